using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Scenes;

/// <summary>
/// Where the garage goes in the menu scene: the panel the menu's play button opens, with its opening
/// animation. Until the garage exists this panel says so and leads back to the menu; the garage's
/// builder replaces <see cref="Build"/> and hands back its own object and animator.
/// </summary>
public static class GaragePlaceholder
{
    public sealed record Parts(GameObject Garage, Animator Opening);

    public static Parts Build(Transform canvas, Color panel, Color ink, Color accent)
    {
        var root = Ui.Fill("Garage", canvas);
        root.GameObject.AddComponent<CanvasGroup>();
        var dim = root.GameObject.AddComponent<Image>();
        dim.Color = Color.FromHex("#060A18F0");

        var window = Ui.Panel(root.Transform, "Window", panel, Ui.Center, Vector2.Zero, new(1100, 560), radius: 36);
        Ui.Image(window.Transform, "Icon", Icons.Gear(), accent, Ui.Top, new(0, -70), new(120, 120)).RaycastTarget = false;
        var title = Ui.Text(window.Transform, "Title", "车库", 72f, ink, Ui.Top, new(0, -210), new(800, 90), bold: true);
        title.ShadowOffset = new(3, 3);
        Ui.Text(window.Transform, "Note", "车库正在整修，新车即将到店", 36f, ink.WithAlpha(0.75f), Ui.Top, new(0, -300), new(900, 60));
        var back = Ui.Button(window.Transform, "Back", "返回", accent, Ui.Bottom, new(0, 50), new(320, 96), 40f, Color.FromHex("#1B2744"));
        back.OnClick.Add(() => root.GameObject.SetActive(false));

        var closed = UiClips.Hold("Closed");
        var opening = new AnimationClip("Menu_Garage_Opening")
            .Tween("", AnimatedProperty.Alpha, new(0, 0, 0), new(1, 0, 0), 0.35f, components: 1)
            .Tween("Window", AnimatedProperty.AnchoredPosition, new(0, -120, 0), Vector3.Zero, 0.35f, components: 2);
        var anim = root.GameObject.AddComponent<Animator>();
        anim.Controller = AnimatorController.FromClips("garage", closed, opening);
        root.GameObject.SetActive(false);
        return new Parts(root.GameObject, anim);
    }
}
