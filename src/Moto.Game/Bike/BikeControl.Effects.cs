/*
 * Drives the bike's lights, flames, wheel particles and sounds from its motion and gearbox state,
 * largely by easing each value towards a goal, so a change takes several calls to finish. Wheel
 * contact makes an object for a wheel on first use, reads the surface table, then raises dust or
 * hands over to Skid or Quiet. The engine sound crossfades three layers and waits on shiftTime,
 * which the gear changes set. Fades given dt follow elapsed time; those with a fixed factor depend
 * on how often they are called.
 */
using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>The bike's own feedback, driven from the physics step: lights, flames, dust, skids and engine sound.</summary>
public sealed partial class BikeControl
{
    /// <summary>A lit brake light's intensity, and the boost flames' particles a second (the replay shows them the same).</summary>
    public const float BrakeLightOn = 8f;
    public const float FlameRate = 50f;

    // The contact objects' parts, looked up once when the object is made.
    readonly ParticleSystem?[] particleSystems = new ParticleSystem?[4];
    /// <summary>
    /// Runs parallel to particleSystems and particle: one wheel index must address the same contact
    /// object in all three.
    /// </summary>
    readonly AudioSource?[] particleSounds = new AudioSource?[4];

    /// <summary>Whether the brake lights are (turning) on this step.</summary>
    public bool BrakeLightsLit { get; private set; }

    void UpdateBrakeLights()
    {
        var lights = Lights.BrakeLights;
        // The speed test keeps the lights on for a standing bike, even with no brake input.
        bool on = BrakeLightsLit = Accel < 0f || Speed < 1f;
        for (int i = 0; i < lights.Length; i++)
        {
            var l = lights[i];
            if (l == null) continue;
            // Each call closes a tenth of the gap: from dark the intensity goes to 0.8, then 1.52,
            // on towards 8.
            l.Intensity = MathUtil.Lerp(l.Intensity, on ? BrakeLightOn : 0f, 0.1f);
        }
    }

    void BoostEffects(bool active, float dt)
    {
        var nitro = Sounds.Nitro;
        var p = Particles;
        if (active)
        {
            if (nitro != null)
            {
                nitro.Volume = MathUtil.Lerp(nitro.Volume, 1f, 10f * dt);
                if (!nitro.IsPlaying) nitro.Play();
            }
            // While active with PowerShift used up, the flames die down but the nitro sound
            // carries on.
            float goal = PowerShift > 0f ? FlameRate : 0f;
            if (p.ShiftParticle1 != null) p.ShiftParticle1.RateOverTime = MathUtil.Lerp(p.ShiftParticle1.RateOverTime, goal, 10f * dt);
            if (p.ShiftParticle2 != null) p.ShiftParticle2.RateOverTime = MathUtil.Lerp(p.ShiftParticle2.RateOverTime, goal, 10f * dt);
        }
        else
        {
            if (nitro != null)
            {
                // MoveTowards lands exactly on 0, so the equality test below can stop the source;
                // full volume takes half a second to fade.
                nitro.Volume = MathUtil.MoveTowards(nitro.Volume, 0f, 2f * dt);
                if (nitro.Volume == 0f && nitro.IsPlaying) nitro.Stop();
            }
            if (p.ShiftParticle1 != null) p.ShiftParticle1.RateOverTime = MathUtil.Lerp(p.ShiftParticle1.RateOverTime, 0f, 10f * dt);
            if (p.ShiftParticle2 != null) p.ShiftParticle2.RateOverTime = MathUtil.Lerp(p.ShiftParticle2.RateOverTime, 0f, 10f * dt);
        }
    }

    /// <summary>Dust or skid particles and their sound under wheel <paramref name="i"/>, by the surface it stands on.</summary>
    void WheelContactEffects(int i, WheelComponent w, in WheelHit hit)
    {
        var template = Particles.BrakeParticlePrefab;
        if (template == null) return;
        float dt = Time.DeltaTime;
        float sideSlip = MathF.Abs(hit.SidewaysSlip);

        if (particle[i] == null)
        {
            var go = template.Instantiate(w.Wheel.Position, Quaternion.Identity, Transform);
            go.Name = "WheelParticle";
            particle[i] = go;
            particleSystems[i] = go.GetComponent<ParticleSystem>();
            particleSounds[i] = go.AddComponent<AudioSource>();
        }
        var ps = particleSystems[i];
        var sound = particleSounds[i];

        bool dust = false;
        var table = Settings.HitGround;
        var ground = hit.Collider;
        // The loop has no early exit, so if several rows match the ground's tag the last one
        // decides. Without a match dust stays false, and the clip and colour keep their earlier
        // values.
        for (int r = 0; r < table.Length; r++)
        {
            var row = table[r];
            if (ground == null || !ground.GameObject.CompareTag(row.Tag)) continue;
            dust = row.Grounded;
            if (sound != null)
            {
                // Braking or sliding swaps the clip at once, while the rolling clip waits until
                // the source has stopped playing.
                if ((Brake || sideSlip > 0.5f) && Speed > 1f) sound.Clip = row.BrakeSound;
                else if (sound.Clip != row.GroundSound && !sound.IsPlaying) sound.Clip = row.GroundSound;
            }
            if (ps != null) ps.StartColor = row.BrakeColor;
        }

        if (dust && Speed > 5f && !Brake)
        {
            if (ps != null) ps.Emitting = true;
            if (sound != null)
            {
                sound.Volume = 0.5f;
                if (!sound.IsPlaying) sound.Play();
            }
        }
        else if (Brake || sideSlip > 0.6f)
        {
            if (Speed <= 1f) Quiet(ps, sound, dt);
            else if (Accel < 0f || i == 1) Skid(ps, sound);
            // A front wheel that only slides sideways, or under the hand brake, keeps what it had.
        }
        else Quiet(ps, sound, dt);
    }

    void Skid(ParticleSystem? ps, AudioSource? sound)
    {
        if (sound != null && !sound.IsPlaying) sound.Play();
        if (ps != null) ps.Emitting = true;
        // Loudness follows speed: 30 gives 0.5, and 60 or more gives full volume.
        if (sound != null) sound.Volume = Math.Clamp(Speed / 60f, 0f, 1f);
    }

    static void Quiet(ParticleSystem? ps, AudioSource? sound, float dt)
    {
        if (ps != null) ps.Emitting = false;
        // Only the volume falls; the source is not stopped, so a later skid can fade in on one
        // still playing.
        if (sound != null) sound.Volume = MathUtil.Lerp(sound.Volume, 0f, 10f * dt);
    }

    /// <summary>The engine sound's pitch for an rpm: 1 at idle, rising by one per idle-to-shift span, at most 10.</summary>
    public static float EnginePitchFor(float motorRPM, float idleRPM, float shiftUpRPM) =>
        Math.Clamp(1.2f + (motorRPM - idleRPM) / (shiftUpRPM - idleRPM), 1f, 10f);

    void EngineSound()
    {
        var s = Settings;
        var snd = Sounds;
        // With idle at 700 and shift-up at 4000 rpm, 700 gives 1.2 and 4000 gives 2.2. The two
        // settings must differ, as their difference is the divisor.
        pitch = EnginePitchFor(MotorRPM, s.IdleRPM, s.ShiftUpRPM);
        shiftTime = MathUtil.MoveTowards(shiftTime, 0f, 0.1f);

        // The exact comparison works because the clamp returns 1 itself for low rpm.
        if (pitch == 1f || CurrentGear == 0)
        {
            if (snd.IdleEngine != null) snd.IdleEngine.Volume = MathUtil.Lerp(snd.IdleEngine.Volume, 1f, 0.1f);
            if (snd.LowEngine != null) snd.LowEngine.Volume = MathUtil.Lerp(snd.LowEngine.Volume, 0.5f, 0.1f);
            if (snd.HighEngine != null) snd.HighEngine.Volume = MathUtil.Lerp(snd.HighEngine.Volume, 0f, 0.1f);
            return;
        }

        // The idle layer's goal shrinks as the pitch climbs: 0.6 at pitch 1.2, zero at 1.8.
        if (snd.IdleEngine != null) snd.IdleEngine.Volume = MathUtil.Lerp(snd.IdleEngine.Volume, 1.8f - pitch, 0.1f);
        // The high layer takes over when the pitch has risen since the last call or the throttle
        // is open, but only once shiftTime has run out: about ten calls after an upshift, twenty
        // after a downshift.
        bool revving = (pitch > pitchDelay || Accel > 0f) && shiftTime == 0f;
        if (snd.LowEngine != null) snd.LowEngine.Volume = MathUtil.Lerp(snd.LowEngine.Volume, revving ? 0f : 1f, 0.2f);
        if (snd.HighEngine != null) snd.HighEngine.Volume = MathUtil.Lerp(snd.HighEngine.Volume, revving ? 1f : 0f, 0.2f);
        if (snd.HighEngine != null) snd.HighEngine.Pitch = pitch;
        if (snd.LowEngine != null) snd.LowEngine.Pitch = pitch;
        // Stored last, because the revving test above needs the previous call's pitch.
        pitchDelay = pitch;
    }
}
