/*
 * Turns the state of the physics step into lights, particles and sound. FixedUpdate calls
 * UpdateBrakeLights just after the controls are read, BoostEffects and WheelContactEffects from
 * its wheel loop, and EngineSound last, once motorRPM is settled. Values are mostly eased by a
 * fraction of the remaining gap per call, so how fast they change depends on how often a method
 * runs. A wheel's contact object is made at its first ground contact and kept by wheel index in
 * Particle, particleSystems and particleSounds. shiftTime, set by the gear methods, and PitchDelay
 * carry the engine sound's state from one step to the next.
 */
using System.Numerics;
using Moto.Engine;

namespace Moto.Game.Bike;

/// <summary>The bike's own feedback, driven from the physics step: lights, flames, dust, skids and engine sound.</summary>
public sealed partial class BikeControl
{
    const float BrakeLightOn = 8f;
    const float FlameRate = 50f;

    // The contact objects' parts, looked up once when the object is made.
    readonly ParticleSystem?[] particleSystems = new ParticleSystem?[4];
    readonly AudioSource?[] particleSounds = new AudioSource?[4];

    /// <summary>
    /// Runs before the reverse phase flips accel, so pulling back lights the lamps even while the
    /// bike drives backwards. The ease takes a tenth of the gap per step: from 0 the intensity goes
    /// to 0.8, then 1.52, towards 8.
    /// </summary>
    void UpdateBrakeLights()
    {
        var lights = bikeLights.brakeLights;
        bool on = accel < 0f || speed < 1f;
        for (int i = 0; i < lights.Length; i++)
        {
            var l = lights[i];
            if (l == null) continue;
            l.Intensity = MathUtil.Lerp(l.Intensity, on ? BrakeLightOn : 0f, 0.1f);
        }
    }

    void BoostEffects(bool active, float dt)
    {
        var nitro = bikeSounds.nitro;
        var p = bikeParticles;
        if (active)
        {
            if (nitro != null)
            {
                nitro.Volume = MathUtil.Lerp(nitro.Volume, 1f, 10f * dt);
                if (!nitro.IsPlaying) nitro.Play();
            }
            float goal = powerShift > 0f ? FlameRate : 0f;
            if (p.shiftParticle1 != null) p.shiftParticle1.RateOverTime = MathUtil.Lerp(p.shiftParticle1.RateOverTime, goal, 10f * dt);
            if (p.shiftParticle2 != null) p.shiftParticle2.RateOverTime = MathUtil.Lerp(p.shiftParticle2.RateOverTime, goal, 10f * dt);
        }
        else
        {
            if (nitro != null)
            {
                // A linear fade reaches exactly 0, which the Stop test below relies on; an ease
                // like the one used for the flames would only creep towards it.
                nitro.Volume = MathUtil.MoveTowards(nitro.Volume, 0f, 2f * dt);
                if (nitro.Volume == 0f && nitro.IsPlaying) nitro.Stop();
            }
            if (p.shiftParticle1 != null) p.shiftParticle1.RateOverTime = MathUtil.Lerp(p.shiftParticle1.RateOverTime, 0f, 10f * dt);
            if (p.shiftParticle2 != null) p.shiftParticle2.RateOverTime = MathUtil.Lerp(p.shiftParticle2.RateOverTime, 0f, 10f * dt);
        }
    }

    /// <summary>Dust or skid particles and their sound under wheel <paramref name="i"/>, by the surface it stands on.</summary>
    void WheelContactEffects(int i, WheelComponent w, in WheelHit hit)
    {
        // The template gates the sound as well: without one a wheel gets neither particles nor
        // contact sound.
        var template = bikeParticles.brakeParticlePrefab;
        if (template == null) return;
        float dt = Time.DeltaTime;
        float sideSlip = MathF.Abs(hit.SidewaysSlip);

        if (Particle[i] == null)
        {
            var go = template.Instantiate(w.wheel.Position, Quaternion.Identity, Transform);
            go.Name = "WheelParticle";
            Particle[i] = go;
            particleSystems[i] = go.GetComponent<ParticleSystem>();
            particleSounds[i] = go.AddComponent<AudioSource>();
        }
        var ps = particleSystems[i];
        var sound = particleSounds[i];

        bool dust = false;
        var table = bikeSetting.hitGround;
        var ground = hit.Collider;
        for (int r = 0; r < table.Length; r++)
        {
            // The search does not stop at a match, so when several rows carry the ground's tag the
            // last one decides dust, clip and colour. With no match dust stays false and the
            // earlier clip and colour remain.
            var row = table[r];
            if (ground == null || !ground.GameObject.CompareTag(row.tag)) continue;
            dust = row.grounded;
            if (sound != null)
            {
                // Braking or sliding swaps the clip at once, while the rolling sound has to wait
                // until the source has fallen silent.
                if ((brake || sideSlip > 0.5f) && speed > 1f) sound.Clip = row.brakeSound;
                else if (sound.Clip != row.groundSound && !sound.IsPlaying) sound.Clip = row.groundSound;
            }
            if (ps != null) ps.StartColor = row.brakeColor;
        }

        // Dust is tested first, so on a loose surface above speed 5 a sideways slide without the
        // brake still counts as dust, not as a skid.
        if (dust && speed > 5f && !brake)
        {
            if (ps != null) ps.Emitting = true;
            if (sound != null)
            {
                sound.Volume = 0.5f;
                if (!sound.IsPlaying) sound.Play();
            }
        }
        else if (brake || sideSlip > 0.6f)
        {
            if (speed <= 1f) Quiet(ps, sound, dt);
            else if (accel < 0f || i == 1) Skid(ps, sound);
            // A front wheel that only slides sideways, or under the hand brake, keeps what it had.
        }
        else Quiet(ps, sound, dt);
    }

    void Skid(ParticleSystem? ps, AudioSource? sound)
    {
        if (sound != null && !sound.IsPlaying) sound.Play();
        if (ps != null) ps.Emitting = true;
        // Louder with speed: 0.5 at speed 30, full from 60 up.
        if (sound != null) sound.Volume = Math.Clamp(speed / 60f, 0f, 1f);
    }

    /// <summary>
    /// Fades the volume but leaves the source playing, so a later skid only has to raise the volume
    /// again.
    /// </summary>
    static void Quiet(ParticleSystem? ps, AudioSource? sound, float dt)
    {
        if (ps != null) ps.Emitting = false;
        if (sound != null) sound.Volume = MathUtil.Lerp(sound.Volume, 0f, 10f * dt);
    }

    /// <summary>The engine sound's pitch for an rpm: 1 at idle, rising by one per idle-to-shift span, at most 10.</summary>
    public static float EnginePitchFor(float motorRPM, float idleRPM, float shiftUpRPM) =>
        Math.Clamp(1.2f + (motorRPM - idleRPM) / (shiftUpRPM - idleRPM), 1f, 10f);

    void EngineSound()
    {
        var s = bikeSetting;
        var snd = bikeSounds;
        Pitch = EnginePitchFor(motorRPM, s.idleRPM, s.shiftUpRPM);
        // Falls by 0.1 per step, so the 1 set by ShiftUp lasts 10 steps and the 2 set by ShiftDown
        // 20. Until it reaches 0 the low engine sound is favoured over the high one.
        shiftTime = MathUtil.MoveTowards(shiftTime, 0f, 0.1f);

        // Pitch is exactly 1 only where the clamp holds it: with idle at 700 and shift-up at 4000
        // that means about 40 rpm or less, as 700 rpm already gives 1.2. Gear 0 takes this path at
        // any pitch.
        if (Pitch == 1f || currentGear == 0)
        {
            if (snd.IdleEngine != null) snd.IdleEngine.Volume = MathUtil.Lerp(snd.IdleEngine.Volume, 1f, 0.1f);
            if (snd.LowEngine != null) snd.LowEngine.Volume = MathUtil.Lerp(snd.LowEngine.Volume, 0.5f, 0.1f);
            if (snd.HighEngine != null) snd.HighEngine.Volume = MathUtil.Lerp(snd.HighEngine.Volume, 0f, 0.1f);
            return;
        }

        if (snd.IdleEngine != null) snd.IdleEngine.Volume = MathUtil.Lerp(snd.IdleEngine.Volume, 1.8f - Pitch, 0.1f);
        // PitchDelay still holds the pitch of the last step that got this far, so a higher Pitch
        // means the engine is speeding up. It must be overwritten only after this comparison.
        bool revving = (Pitch > PitchDelay || accel > 0f) && shiftTime == 0f;
        if (snd.LowEngine != null) snd.LowEngine.Volume = MathUtil.Lerp(snd.LowEngine.Volume, revving ? 0f : 1f, 0.2f);
        if (snd.HighEngine != null) snd.HighEngine.Volume = MathUtil.Lerp(snd.HighEngine.Volume, revving ? 1f : 0f, 0.2f);
        if (snd.HighEngine != null) snd.HighEngine.Pitch = Pitch;
        if (snd.LowEngine != null) snd.LowEngine.Pitch = Pitch;
        PitchDelay = Pitch;
    }
}
