using Moto.Engine;

namespace Moto.Game.Replay.Viewer;

/// <summary>Loads a scene after some seconds of real time, or at once on <see cref="Leave"/>; once.</summary>
public sealed class LeaveAfter : Behaviour
{
    public float Seconds = 2f;
    public string Scene = "Main_Menu";
    float waited;
    bool left;

    public void Leave()
    {
        if (left) return;
        left = true;
        Runtime.Scenes.LoadScene(Scene);
    }

    protected override void Update()
    {
        waited += Time.UnscaledDeltaTime;
        if (waited >= Seconds) Leave();
    }
}
