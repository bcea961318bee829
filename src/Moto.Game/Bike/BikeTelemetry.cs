using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>
/// Writes its bike to a CSV file, one row per physics step, from the bike's first step on (the file is
/// replaced). Each row goes out as it is written, so a run that simply stops loses none. A file that cannot be
/// written is reported once and the ride goes on without it.
/// </summary>
public sealed class BikeTelemetry : Behaviour
{
    public string Path = "";
    BikeControl? bike;
    StreamWriter? writer;
    bool failed;

    protected override void Start()
    {
        bike = GameObject.GetComponent<BikeControl>();
        if (bike == null || string.IsNullOrEmpty(Path)) return;
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            writer = new StreamWriter(Path, append: false) { AutoFlush = true };
            writer.WriteLine(TelemetryCsv.Header);
            Log.Info("telemetry of " + bike.Name + " goes to " + Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    protected override void FixedUpdate()
    {
        if (writer == null || bike == null) return;
        try
        {
            writer.WriteLine(TelemetryCsv.Row(bike, Time.TimeSinceLevelLoad));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    void Fail(Exception e)
    {
        if (!failed) Log.Error("telemetry: cannot write " + Path + ": " + e.Message);
        failed = true;
        Close();
    }

    void Close()
    {
        try { writer?.Dispose(); }
        catch (IOException) { }
        writer = null;
    }

    protected override void OnDestroy() => Close();
}
