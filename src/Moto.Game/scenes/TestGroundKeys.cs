using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;

namespace Moto.Game.Scenes;

/// <summary>The test ground's keys: 1–9 choose a bike, R puts it back at the start, E switches police lights.</summary>
public sealed class TestGroundKeys : Behaviour
{
    public Change_Bikes? changer;
    public TestGroundCamera? view;
    public TestGroundHud? hud;
    public int first;
    bool chosen;

    static readonly Key[] digits = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5, Key.Alpha6, Key.Alpha7, Key.Alpha8, Key.Alpha9 };

    protected override void Update()
    {
        if (changer == null) return;
        if (!chosen)
        {
            // After every Start, so the changer's own first choice is already made.
            chosen = true;
            Choose(first);
        }
        for (int i = 0; i < digits.Length && i < changer.allBikes.Length; i++)
            if (Input.GetKeyDown(digits[i])) Choose(i);
        if (Input.GetKeyDown(Key.R)) Reset();
        if (Input.GetKeyDown(Key.E) && view?.target?.GetComponent<PoliceLights>() is { } police) police.activeLight = !police.activeLight;
    }

    void Choose(int i)
    {
        if (changer == null) return;
        changer.ChangeBike(i);
        if (view == null || view.target == null) return;
        // The mark mesh hands out emitters once, to the bikes active then; a bike chosen later gets its own here.
        foreach (var wc in view.target.GetComponentsInChildren<WheelCollider>())
            if (wc.GameObject.GetComponent<WheelSkidmarks>() == null) wc.GameObject.AddComponent<WheelSkidmarks>();
        view.cameraSwitchView = view.target.GetComponent<BikeControl>()?.bikeSetting.cameraSwitchView ?? new();
        view.Switch = 0;
        if (hud != null) hud.bike = view.target.GetComponent<BikeControl>();
        view.Snap();
    }

    void Reset()
    {
        var rb = view?.target?.GetComponent<Rigidbody>();
        if (rb == null) return;
        rb.Position = TestGroundScene.Start;
        rb.Rotation = Quaternion.Identity;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        view!.Snap();
    }
}
