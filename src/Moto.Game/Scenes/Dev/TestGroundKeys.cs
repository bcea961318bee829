using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;

namespace Moto.Game.Scenes.Dev;

/// <summary>The test ground's keys: 1–9 choose a bike, R puts it back at the start, E switches police lights.</summary>
public sealed class TestGroundKeys : Behaviour
{
    public BikeCycler? Changer;
    public TestGroundCamera? View;
    public TestGroundHud? Hud;
    public int First;
    bool chosen;

    static readonly Key[] digits = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9 };

    protected override void Update()
    {
        if (Changer == null) return;
        if (!chosen)
        {
            // After every Start, so the changer's own first choice is already made.
            chosen = true;
            Choose(First);
        }
        for (int i = 0; i < digits.Length && i < Changer.AllBikes.Length; i++)
            if (Input.GetKeyDown(digits[i])) Choose(i);
        if (Input.GetKeyDown(Key.R)) Reset();
        if (Input.GetKeyDown(Key.E) && View?.Target?.GetComponent<PoliceLights>() is { } police) police.ActiveLight = !police.ActiveLight;
    }

    void Choose(int i)
    {
        if (Changer == null) return;
        Changer.ChangeBike(i);
        if (View == null || View.Target == null) return;
        // The mark mesh hands out emitters once, to the bikes active then; a bike chosen later gets its own here.
        foreach (var wc in View.Target.GetComponentsInChildren<WheelCollider>())
            if (wc.GameObject.GetComponent<WheelSkidmarks>() == null) wc.GameObject.AddComponent<WheelSkidmarks>();
        View.CameraSwitchView = View.Target.GetComponent<BikeControl>()?.Settings.CameraSwitchView ?? new();
        View.Switch = 0;
        if (Hud != null) Hud.Bike = View.Target.GetComponent<BikeControl>();
        View.Snap();
    }

    void Reset()
    {
        var rb = View?.Target?.GetComponent<Rigidbody>();
        if (rb == null) return;
        rb.Position = TestGroundScene.Start;
        rb.Rotation = Quaternion.Identity;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        View!.Snap();
    }
}
