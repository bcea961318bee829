using Moto.Engine;

namespace Moto.Game.Shell;

/// <summary>The settings' line under the control-mode tile: what the chosen mode steers with.</summary>
public sealed class ControlsHint : Behaviour
{
    public const string TouchText = "按键：键盘、手柄或屏幕按钮转向";
    public const string TiltText = "重力：左右移动鼠标转向，键盘和手柄仍然优先";

    public MainMenu? Menu;
    public Text? Hint;

    protected override void Update()
    {
        if (Menu != null && Hint != null) Hint.Content = Menu.TouchControls ? TouchText : TiltText;
    }
}
