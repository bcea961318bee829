using System.Collections;
using System.Globalization;
using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Ai;

/// <summary>
/// Rides a bike along the race path: aims at the next node, writes steering and a bang-bang throttle,
/// obeys the nodes' brake and boost instructions, slows in turns by the bike's steering table, and puts
/// itself back on the path when it stalls or falls.
/// </summary>
public sealed class AI_Movement : Behaviour
{
    IRaceBike? myBC;
    public AI_Path? myPath;
    public float nodeFollowDistance = 0.1f;
    public float maxLeavableDist = 10f;
    public int currentIndex;
    public Transform? curTarget;
    public float speed = 0.1f;
    float maxAllowedSpeed;
    public float fallDistance = 8f;
    public float waitTime;
    float timer;
    float originalBikeMaxSpeed;
    bool forcedDecrease;
    bool forcedIncrease;
    public int Skill = 1;
    public int startIndex;
    public int endIndex;
    bool reverseRace;
    public bool completedRace;
    public bool useSpeedUp = true;
    public bool useSpeedDown = true;
    AI_Bike_Settings? abs;
    public bool startRacing = true;
    public bool enablePositionLogging;
    int lastCurrentIndex;

    /// <summary>How many times this rider was put back on the path (stalls and falls); for reports and tests.</summary>
    public int ResetCount { get; private set; }
    internal bool ForcedDecrease => forcedDecrease;
    internal float MaxAllowedSpeed => maxAllowedSpeed;

    protected override void Start()
    {
        currentIndex = startIndex;
        reverseRace = endIndex < startIndex;
        myBC = BikeControlRider.Of(GameObject);
        abs = GameObject.GetComponent<AI_Bike_Settings>();
        if (myPath != null && myPath.nodes.Count > 0)
        {
            var start = myPath.NodeClamped(startIndex).Position;
            var facing = myPath.NodeClamped(reverseRace ? startIndex - 1 : startIndex + 1).Position;
            Place(start + Vector3.UnitY, facing + Vector3.UnitY);
        }
        if (abs != null && abs.difficultyLevels.Length > 0 && myBC != null)
        {
            var d = abs.difficultyLevels[Math.Clamp(Skill - 1, 0, abs.difficultyLevels.Length - 1)];
            waitTime = d.waitTime;
            nodeFollowDistance = d.nodeFollowDistance;
            myBC.LimitForwardSpeed *= d.maxSpeedMultiplier;
            myBC.bikePower *= d.enginePowerMultiplier;
            myBC.stiffness *= d.tyresStiffnessMultiplier;
        }
        maxAllowedSpeed = myBC?.LimitForwardSpeed ?? 0f;
        timer = waitTime;
        originalBikeMaxSpeed = maxAllowedSpeed;
    }

    protected override void Update()
    {
        if (!startRacing || myBC == null || myPath == null || myPath.nodes.Count == 0) return;
        if (reverseRace ? currentIndex < endIndex : currentIndex >= endIndex)
        {
            completedRace = true;
            return;
        }

        ManageSpeed();

        // A rider whose progress ran past an end of the path (a reset near the edge) aims at the end node.
        var target = myPath.NodeClamped(reverseRace ? currentIndex - 1 : currentIndex);
        curTarget = target;
        var v = Transform.InverseTransformPoint(target.Position);
        float distance = Vector3.Distance(Transform.Position, target.Position);

        if (myBC.speed <= maxAllowedSpeed * 0.1f)
        {
            speed = 1f;
            forcedDecrease = false;
            forcedIncrease = false;
        }

        if (v.Z >= 0f)
        {
            if (distance > nodeFollowDistance)
            {
                myBC.steer = v.X / v.Length();
            }
            else
            {
                var node = myPath.NodeClamped(currentIndex);
                if (enablePositionLogging) Log.Info("Reached point " + node.GameObject.Name);
                ApplyInstruction(node);
                int number = AI_Path.NodeNumber(node.GameObject.Name) ?? currentIndex;
                currentIndex = number + (reverseRace ? -1 : 1);
            }
        }
        else if (v.Z < 0f && distance < maxLeavableDist)
        {
            var node = myPath.NodeClamped(currentIndex);
            if (node.GameObject.GetComponent<Node_Speed_Info>() == null) speed = 0f;
            else ApplyInstruction(node);
            if (enablePositionLogging) Log.Info("Reached point " + node.GameObject.Name);
            currentIndex += reverseRace ? -1 : 1;
        }

        if (myBC.speed <= 5.0f) timer -= Time.DeltaTime;
        else timer = waitTime;
        if (timer <= 0f)
        {
            timer = 0f;
            ResetPosition();
        }

        if (requireReseting()) ResetPosition();

        myBC.accel = speed;
    }

    void ApplyInstruction(Transform node)
    {
        var info = node.GameObject.GetComponent<Node_Speed_Info>();
        if (info == null) return;
        float t = info.breakTime;
        switch (info.InstructionFor(reverseRace))
        {
            case NodeInstruction.Boost when useSpeedUp:
                if (enablePositionLogging) Log.Info("Speed Boosted!");
                forcedDecrease = false;
                forcedIncrease = true;
                StartRoutine(RemoveNodeIncreaseEffect(t));
                speed = 1f;
                break;
            case NodeInstruction.Brake when useSpeedDown:
                if (enablePositionLogging) Log.Info("Break applied for " + t.ToString(CultureInfo.InvariantCulture) + "s");
                forcedDecrease = true;
                forcedIncrease = false;
                StartRoutine(RemoveNodeDecreaseEffect(t));
                speed = -1f;
                break;
        }
    }

    /// <summary>Cornering speed: full throttle below the steering band's share of the top speed, full negative above.</summary>
    void ManageSpeed()
    {
        if (myBC == null) return;
        if (forcedDecrease)
        {
            speed = -1f;
            return;
        }
        var f = abs != null ? abs.FactorFor(myBC.steer) : (float.IsNaN(myBC.steer) ? null : 1f);
        if (f == null) return;
        speed = myBC.speed < maxAllowedSpeed * f.Value || forcedIncrease ? 1f : -1f;
    }

    /// <summary>True when the rider is as far above or below its target node as the fall distance.</summary>
    bool requireReseting() =>
        curTarget != null && MathF.Abs(Transform.Position.Y - curTarget.Position.Y) >= fallDistance;

    void ResetPosition()
    {
        if (myPath == null || myPath.nodes.Count == 0) return;
        ResetCount++;
        Log.Info("We resetted AI coz it was stuck at a point too long!");
        if (lastCurrentIndex == currentIndex)
        {
            Log.Info("Had to increase the current index coz AI was getting spawned again and again at the same point");
            currentIndex += reverseRace ? -1 : 1;
        }
        else
        {
            lastCurrentIndex = currentIndex;
        }

        GameObject.SetActive(false);
        var at = myPath.NodeClamped(reverseRace ? currentIndex + 1 : currentIndex - 1).Position;
        var facing = myPath.NodeClamped(currentIndex).Position;
        Place(at + Vector3.UnitY, facing + Vector3.UnitY);
        speed = 1f;
        GameObject.SetActive(true);

        if (timer <= 0f) timer = waitTime;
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
