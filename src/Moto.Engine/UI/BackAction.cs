namespace Moto.Engine;

/// <summary>
/// What the "Cancel" button (Esc, the pad's B) does while this object is shown: close its dialog or go back
/// a screen. Of all the shown ones only the one drawn on top acts, once per press; one without an action
/// just takes the press (a screen that cannot be left, like a loading screen). The object is also a screen
/// for the keyboard and pad focus: only the buttons under the top one can be focused.
/// </summary>
public sealed class BackAction : Behaviour
{
    public Action? OnBack;
    /// <summary>False for a screen where the arrow keys and the stick do something else (riding): no focus is shown there.</summary>
    public bool Navigable { get; set; } = true;
    /// <summary>The button the focus starts on when the screen comes up; by default the first in reading order.</summary>
    public Button? FirstFocus { get; set; }
    /// <summary>The screen's own close or back button: it does what back does, so the focus never starts on it.</summary>
    public Button? BackButton { get; set; }

    /// <summary>Gives <paramref name="go"/> a back action; null makes it take the press and do nothing.</summary>
    public static BackAction On(GameObject go, Action? onBack)
    {
        var b = go.AddComponent<BackAction>();
        b.OnBack = onBack;
        return b;
    }

    /// <summary>Back presses <paramref name="back"/>, the screen's close or back button.</summary>
    public static BackAction Presses(GameObject go, Button back)
    {
        var b = On(go, back.Click);
        b.BackButton = back;
        return b;
    }

    protected internal override void OnEnable() => BackNavigation.For(Runtime).Register(this);
    protected internal override void OnDisable() => BackNavigation.For(Runtime).Unregister(this);
}
