using System.Collections;
using System.Numerics;
using Moto.Engine;
using Moto.Game.Bike;

namespace Moto.Game.Ai;

/// <summary>
/// Rides a bike along the race path: aims at the next node, writes steering and a bang-bang throttle,
/// obeys the nodes' brake and boost instructions, slows in turns by the bike's steering table, and puts
/// itself back on the path when it stalls or falls.
/// </summary>
public sealed class AiRider : Behaviour
{
    IRaceBike? bike;
    public RacePath? RacePath;
    public float NodeFollowDistance = 0.1f;
    public float MaxLeavableDist = 10f;
    public int CurrentIndex;
    public Transform? CurTarget;
    public float Speed = 0.1f;
    float maxAllowedSpeed;
    public float FallDistance = 8f;
    public float WaitTime;
    float timer;
    bool forcedDecrease;
    bool forcedIncrease;
    public int Skill = 1;
    public int StartIndex;
    public int EndIndex;
    bool reverseRace;
    public bool CompletedRace;
    public bool UseSpeedUp = true;
    public bool UseSpeedDown = true;
    AiBikeSettings? abs;
    public bool StartRacing = true;
    public bool EnablePositionLogging;
    /// <summary>How the rider keeps off slower bikes ahead; null rides straight through them.</summary>
    public TrafficAhead? Traffic;
    BikeControl? ownBike;
    int lastCurrentIndex;

    /// <summary>How many times this rider was put back on the path (stalls and falls); for reports and tests.</summary>
    public int ResetCount { get; private set; }
    internal bool ForcedDecrease => forcedDecrease;
    internal float MaxAllowedSpeed => maxAllowedSpeed;

    protected override void Start()
    {
        CurrentIndex = StartIndex;
        reverseRace = EndIndex < StartIndex;
        bike = BikeControlRider.Of(GameObject);
        ownBike = GameObject.GetComponent<BikeControl>();
        abs = GameObject.GetComponent<AiBikeSettings>();
        if (RacePath != null && RacePath.Nodes.Count > 0)
        {
            var start = RacePath.NodeClamped(StartIndex).Position;
            var facing = RacePath.NodeClamped(reverseRace ? StartIndex - 1 : StartIndex + 1).Position;
            Place(start + Vector3.UnitY, facing + Vector3.UnitY);
        }
        if (abs != null && abs.DifficultyLevels.Length > 0 && bike != null)
        {
            var d = abs.DifficultyLevels[Math.Clamp(Skill - 1, 0, abs.DifficultyLevels.Length - 1)];
            WaitTime = d.WaitTime;
            NodeFollowDistance = d.NodeFollowDistance;
            bike.LimitForwardSpeed *= d.MaxSpeedMultiplier;
            bike.BikePower *= d.EnginePowerMultiplier;
            bike.Stiffness *= d.TyresStiffnessMultiplier;
        }
        maxAllowedSpeed = bike?.LimitForwardSpeed ?? 0f;
        timer = WaitTime;
    }

    protected override void Update()
    {
        if (!StartRacing || bike == null || RacePath == null || RacePath.Nodes.Count == 0) return;
        if (reverseRace ? CurrentIndex < EndIndex : CurrentIndex >= EndIndex)
        {
            CompletedRace = true;
            return;
        }

        ManageSpeed();

        // A rider whose progress ran past an end of the path (a reset near the edge) aims at the end node.
        var target = RacePath.NodeClamped(reverseRace ? CurrentIndex - 1 : CurrentIndex);
        CurTarget = target;
        var v = Transform.InverseTransformPoint(target.Position);
        float distance = Vector3.Distance(Transform.Position, target.Position);

        if (bike.Speed <= maxAllowedSpeed * 0.1f)
        {
            Speed = 1f;
            forcedDecrease = false;
            forcedIncrease = false;
        }

        if (v.Z >= 0f)
        {
            if (distance > NodeFollowDistance)
            {
                bike.Steer = v.X / v.Length();
            }
            else
            {
                var node = RacePath.NodeClamped(CurrentIndex);
                if (EnablePositionLogging) Log.Info($"Reached point {node.GameObject.Name}");
                ApplyInstruction(node);
                int number = RacePath.NodeNumber(node.GameObject.Name) ?? CurrentIndex;
                CurrentIndex = number + (reverseRace ? -1 : 1);
            }
        }
        else if (v.Z < 0f && distance < MaxLeavableDist)
        {
            var node = RacePath.NodeClamped(CurrentIndex);
            if (node.GameObject.GetComponent<NodeSpeedInfo>() == null) Speed = 0f;
            else ApplyInstruction(node);
            if (EnablePositionLogging) Log.Info($"Reached point {node.GameObject.Name}");
            CurrentIndex += reverseRace ? -1 : 1;
        }

        if (bike.Speed <= 5.0f) timer -= Time.DeltaTime;
        else timer = WaitTime;
        if (timer <= 0f)
        {
            timer = 0f;
            ResetPosition();
        }

        if (RequireResetting()) ResetPosition();

        bike.Accel = Speed;
        KeepOffBikesAhead();
    }

    void KeepOffBikesAhead()
    {
        if (Traffic == null || ownBike is not { } self) return;
        // The race's bikes are all out by the first racing frame.
        if (!Traffic.HasSeen) Traffic.See(Runtime.FindObjectsOfType<BikeControl>());
        var (steer, backOff) = Traffic.Check(self);
        if (steer != 0f) self.Steer = Math.Clamp(self.Steer + steer, -1f, 1f);
        if (backOff) self.Accel = -1f;
    }

    void ApplyInstruction(Transform node)
    {
        var info = node.GameObject.GetComponent<NodeSpeedInfo>();
        if (info == null) return;
        float t = info.BreakTime;
        switch (info.InstructionFor(reverseRace))
        {
            case NodeInstruction.Boost when UseSpeedUp:
                if (EnablePositionLogging) Log.Info("Speed Boosted!");
                forcedDecrease = false;
                forcedIncrease = true;
                StartRoutine(RemoveNodeIncreaseEffect(t));
                Speed = 1f;
                break;
            case NodeInstruction.Brake when UseSpeedDown:
                if (EnablePositionLogging) Log.Info(FormattableString.Invariant($"Break applied for {t}s"));
                forcedDecrease = true;
                forcedIncrease = false;
                StartRoutine(RemoveNodeDecreaseEffect(t));
                Speed = -1f;
                break;
        }
    }

    /// <summary>Cornering speed: full throttle below the steering band's share of the top speed, full negative above.</summary>
    void ManageSpeed()
    {
        if (bike == null) return;
        if (forcedDecrease)
        {
            Speed = -1f;
            return;
        }
        var f = abs != null ? abs.FactorFor(bike.Steer) : (float.IsNaN(bike.Steer) ? null : 1f);
        if (f == null) return;
        Speed = bike.Speed < maxAllowedSpeed * f.Value || forcedIncrease ? 1f : -1f;
    }

    /// <summary>True when the rider is as far above or below its target node as the fall distance.</summary>
    bool RequireResetting() =>
        CurTarget != null && MathF.Abs(Transform.Position.Y - CurTarget.Position.Y) >= FallDistance;

    void ResetPosition()
    {
        if (RacePath == null || RacePath.Nodes.Count == 0) return;
        ResetCount++;
        Log.Info("We resetted AI coz it was stuck at a point too long!");
        if (lastCurrentIndex == CurrentIndex)
        {
            Log.Info("Had to increase the current index coz AI was getting spawned again and again at the same point");
            CurrentIndex += reverseRace ? -1 : 1;
        }
        else
        {
            lastCurrentIndex = CurrentIndex;
        }

        GameObject.SetActive(false);
        var at = RacePath.NodeClamped(reverseRace ? CurrentIndex + 1 : CurrentIndex - 1).Position;
        var facing = RacePath.NodeClamped(CurrentIndex).Position;
        Place(at + Vector3.UnitY, facing + Vector3.UnitY);
        Speed = 1f;
        GameObject.SetActive(true);
        // Back on the path the rider is back in the saddle, even while it still lay where it was thrown.
        GameObject.GetComponent<BikeAnimation>()?.EndCrash();

        if (timer <= 0f) timer = WaitTime;
    }

    /// <summary>Stands the bike at a point turned towards another, both raised alike so it faces along the road.</summary>
    void Place(Vector3 position, Vector3 facing)
    {
        Transform.Position = position;
        var flat = facing - position;
        // Beside the path's end both neighbours may be the same node: keep the heading then.
        if (flat.LengthSquared() > 1e-6f) Transform.LookAt(facing);
    }

    IEnumerator RemoveNodeDecreaseEffect(float brakeTime)
    {
        yield return new WaitForSeconds(brakeTime);
        forcedDecrease = false;
    }

    IEnumerator RemoveNodeIncreaseEffect(float boostTime)
    {
        yield return new WaitForSeconds(boostTime);
        forcedIncrease = false;
    }
}
