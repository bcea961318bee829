using Moto.Engine;

namespace Moto.Game.Options;

/// <summary>
/// Trying the stick on the steering preview: while it is shown the stick moves only the preview's marker,
/// not the focus. Esc, the pad's B (its back action) or Enter and A end it.
/// </summary>
public sealed class StickTest : Behaviour
{
    public const string Banner = "摇杆测试：推动摇杆看转向曲线 · A / B / Esc 结束";

    public void Begin() => GameObject.SetActive(true);

    public void End() => GameObject.SetActive(false);

    protected override void Update()
    {
        if (Input.GetButtonDown("Submit")) End();
    }
}
