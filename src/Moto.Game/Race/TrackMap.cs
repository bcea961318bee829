using System.Numerics;
using Moto.Engine;
using Moto.Game.Ai;
using Moto.Game.Options;

namespace Moto.Game.Race;

/// <summary>
/// The course map on the race HUD: the whole race path with the level's stretch picked out and its finish
/// starred, painted into one picture once the director has set the level up (in the countdown), and a dot
/// per rider of the level, the player's larger and on top, moved every frame the map is up. The map sits on
/// the HUD, so it goes with it while paused and at the finish; the settings' switch hides it at once.
/// </summary>
public sealed class TrackMap : Behaviour
{
    public RacePath? Path;
    public RaceDirector? Director;
    /// <summary>The map's panel on the HUD: what the setting shows and hides.</summary>
    public GameObject? Panel;
    /// <summary>The picture of the course; the dots and the finish are its children, placed in its map units.</summary>
    public Image? Course;
    public RectTransform? PlayerDot;
    public RectTransform[] RivalDots = Array.Empty<RectTransform>();
    public RectTransform? Finish;
    /// <summary>Map units kept free at the picture's edges, so a dot or a line end is never cut.</summary>
    public float Margin;
    public TrackMapStyle? Style;

    TrackMapProjection? projection;
    Transform? player;
    readonly List<Transform> rivals = new();

    /// <summary>The projection of the race on the map, once painted.</summary>
    public TrackMapProjection? Projection => projection;

    protected override void LateUpdate() => Place();

    /// <summary>Paints the course for the level in play and takes its riders: the level's opponents and the player's bike.</summary>
    void Paint()
    {
        // Nothing to paint until the director has chosen the level and the bike.
        if (Path == null || Director?.PlayerBike == null || Course == null || Style == null) return;
        var size = Course.RectTransform.Rect.Size;
        var nodes = new Vector3[Path.Nodes.Count];
        for (int i = 0; i < nodes.Length; i++) nodes[i] = Path.Nodes[i].Position;
        projection = new TrackMapProjection(nodes, size, Margin);

        int level = Director.CurrentLevelIndex;
        var data = level >= 0 && level < Director.AllLevels.Length ? Director.AllLevels[level] : null;
        var (first, last) = data != null ? TrackMapPicture.Stretch(data.StartPoint, data.EndPoint, nodes.Length) : (0, -1);
        var points = nodes.Select(projection.ToMap).ToArray();
        // Painted at the window's own resolution, so the lines stay sharp at any size.
        float pixels = Math.Clamp(Canvas.ScaleFor(Runtime.Screen.Width, Runtime.Screen.Height), 0.5f, 2f);
        Course.Picture = TrackMapPicture.Paint(points, first, last, size, pixels, Style);

        bool finish = data != null && nodes.Length > 0;
        Finish?.GameObject.SetActive(finish);
        if (Finish != null && finish) Finish.AnchoredPosition = points[Math.Clamp(data!.EndPoint, 0, nodes.Length - 1)];

        player = Director.PlayerBike.Transform;
        rivals.Clear();
        if (level >= 0 && level < Director.AllLevelObjects.Length)
            foreach (var o in Director.AllLevelObjects[level].Opponents)
                if (o != null) rivals.Add(o.Transform);
    }

    void Place()
    {
        bool shown = GameOptions.For(Runtime).TrackMap;
        Panel?.SetActive(shown);
        if (projection == null) Paint();
        if (projection == null || Panel is not { ActiveInHierarchy: true }) return;
        for (int i = 0; i < RivalDots.Length; i++)
        {
            var riding = i < rivals.Count && rivals[i].GameObject.ActiveInHierarchy;
            RivalDots[i].GameObject.SetActive(riding);
            if (riding) RivalDots[i].AnchoredPosition = projection.ToMapInside(rivals[i].Position);
        }
        if (PlayerDot != null)
        {
            PlayerDot.GameObject.SetActive(player != null);
            if (player != null) PlayerDot.AnchoredPosition = projection.ToMapInside(player.Position);
        }
    }
}
