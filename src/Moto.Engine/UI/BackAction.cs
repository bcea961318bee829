namespace Moto.Engine;

/// <summary>
/// What the "Cancel" button (Esc, the pad's B) does while this object is shown: close its dialog or go back
/// a screen. Of all the shown ones only the one drawn on top acts, once per press; one without an action
/// just takes the press (a screen that cannot be left, like a loading screen).
/// </summary>
public sealed class BackAction : Behaviour
{
    public Action? OnBack;

    /// <summary>Gives <paramref name="go"/> a back action; null makes it take the press and do nothing.</summary>
    public static BackAction On(GameObject go, Action? onBack)
    {
        var b = go.AddComponent<BackAction>();
        b.OnBack = onBack;
        return b;
    }

    protected internal override void OnEnable() => BackNavigation.For(Runtime).Register(this);
    protected internal override void OnDisable() => BackNavigation.For(Runtime).Unregister(this);
}
