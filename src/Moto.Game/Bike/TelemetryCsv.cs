using System.Globalization;
using System.Text;

namespace Moto.Game.Bike;

/// <summary>One line of a bike's telemetry: what it did in one physics step, as comma-separated invariant numbers.</summary>
public static class TelemetryCsv
{
    public const string Header = "time,x,y,z,vx,vy,vz,kmh,gear,rpm,steer,throttle,handbrake,front_grounded,rear_grounded,crashed";

    /// <summary>The row for a bike at a time (seconds since the scene was loaded).</summary>
    public static string Row(BikeControl bike, float time)
    {
        var p = bike.Transform.Position;
        var v = bike.Body.Velocity;
        var sb = new StringBuilder(160);
        void Num(float f, string format) => sb.Append(f.ToString(format, CultureInfo.InvariantCulture)).Append(',');
        Num(time, "0.000");
        Num(p.X, "0.000"); Num(p.Y, "0.000"); Num(p.Z, "0.000");
        Num(v.X, "0.000"); Num(v.Y, "0.000"); Num(v.Z, "0.000");
        Num(bike.SpeedKilometresPerHour, "0.00");
        sb.Append(bike.CurrentGear.ToString(CultureInfo.InvariantCulture)).Append(',');
        Num(bike.MotorRPM, "0");
        Num(bike.Steer, "0.000");
        Num(bike.Accel, "0.000");
        sb.Append(bike.Brake ? '1' : '0').Append(',');
        sb.Append(bike.FrontCollider.IsGrounded ? '1' : '0').Append(',');
        sb.Append(bike.RearCollider.IsGrounded ? '1' : '0').Append(',');
        sb.Append(bike.Crash ? '1' : '0');
        return sb.ToString();
    }
}
