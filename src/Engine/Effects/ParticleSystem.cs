/*
 * Simulates short-lived particles in a fixed array and draws them as textured squares or small
 * filled rectangles. Play releases a burst; each OnFrame then emits what the rate owes, ages and
 * moves the live particles and drops the expired ones. Positions are relative to the centre of the
 * object's rectangle and unscaled, and Draw applies the current centre and scale, so live
 * particles follow the object.
 */
using System.Numerics;
using Pendlecroft.Engine.Rendering;
using Pendlecroft.Engine.SceneGraph;

namespace Pendlecroft.Engine.Effects;

/// <summary>A small 2D emitter for confetti and sparkles, drawn over its object's rectangle.</summary>
public sealed class ParticleSystem : Component, IDrawable
{
    private Particle[] particles = [];
    /// <summary>
    /// Live particles fill slots 0 to alive - 1, so this is also the next free slot; slots beyond
    /// it hold stale data.
    /// </summary>
    private int alive;
    private float emitDebt;
    private float playedFor;

    public int MaxParticles { get; set; } = 120;

    /// <summary>Particles released at once when playing starts.</summary>
    public int Burst { get; set; } = 40;

    /// <summary>Particles per second while playing, after the burst.</summary>
    public float Rate { get; set; }

    /// <summary>Seconds of emission; 0 emits only the burst.</summary>
    public float EmitDuration { get; set; }

    public bool Loop { get; set; }

    /// <summary>
    /// X is the minimum and Y the maximum of a random range, as in Speed and ParticleSize.
    /// </summary>
    public Vector2 Lifetime { get; set; } = new(0.8f, 1.6f);

    public Vector2 Speed { get; set; } = new(250, 650);

    /// <summary>Direction of emission in degrees (0 = up, clockwise) and its spread.</summary>
    public float Direction { get; set; }

    public float Spread { get; set; } = 70;

    /// <summary>
    /// Added to vertical velocity per second; Y grows downwards, so a positive value pulls
    /// particles down.
    /// </summary>
    public float Gravity { get; set; } = 900;

    public Vector2 ParticleSize { get; set; } = new(10, 18);

    public IReadOnlyList<Color> Colors { get; set; } = [Color.White];

    public Texture? Texture { get; set; }

    public bool IsEmitting { get; private set; }

    public bool IsPlaying => IsEmitting || alive > 0;

    public int AliveCount => alive;

    public void Play()
    {
        // A changed MaxParticles takes effect only here and discards the live particles; otherwise
        // they stay, and a replay adds its burst to them.
        if (particles.Length != MaxParticles)
        {
            particles = new Particle[MaxParticles];
            alive = 0;
        }

        IsEmitting = true;
        playedFor = 0;
        emitDebt = 0;
        Emit(Burst);
    }

    public void Stop()
    {
        // Live particles vanish at once, whereas emission that runs out in OnFrame lets them
        // finish their lives.
        IsEmitting = false;
        alive = 0;
    }

    protected internal override void OnFrame()
    {
        var dt = Time.DeltaTime;
        if (IsEmitting)
        {
            playedFor += dt;
            emitDebt += Rate * dt;
            // Only whole particles are emitted and the fraction carries over: a rate of 30 at 60
            // frames per second owes 0.5 a frame, so one appears every second frame.
            var count = (int)emitDebt;
            emitDebt -= count;
            Emit(count);
            // When looping, EmitDuration is the time between bursts.
            if (playedFor >= EmitDuration)
            {
                if (Loop)
                {
                    playedFor = 0;
                    Emit(Burst);
                }
                else
                {
                    IsEmitting = false;
                }
            }
        }

        for (var i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                // The last live particle fills the gap, which avoids shifting the array but
                // changes the order. Stepping i back makes the moved particle get its own update
                // this frame: with 5 alive and slot 1 expiring, slot 4 moves to 1 and 1 is visited
                // again.
                particles[i] = particles[--alive];
                i--;
                continue;
            }

            p.Velocity.Y += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Spin += p.SpinSpeed * dt;
        }
    }

    public void Draw(DrawContext context, float opacity)
    {
        var origin = Rect.WorldRect.Center;
        var scale = MathF.Abs(Rect.WorldScale.Y);
        for (var i = 0; i < alive; i++)
        {
            ref var p = ref particles[i];
            var fade = 1 - (p.Age / p.Life);
            // Opacity stays full until 40% of life remains, then falls linearly; with 20% left it
            // is 0.5.
            var color = p.Color.MultiplyAlpha(opacity * MathF.Min(1, fade * 2.5f));
            // Spin does not rotate the shape but varies its size between 0.6 and 1, which looks
            // like tumbling; untextured pieces change only in width.
            var size = p.Size * scale * (0.6f + (0.4f * MathF.Abs(MathF.Cos(p.Spin))));
            var center = origin + (p.Position * scale);
            if (Texture is { } texture)
            {
                context.Renderer.DrawTexture(
                    texture, new RectF(0, 0, texture.Width, texture.Height),
                    new RectF(center.X - (size / 2), center.Y - (size / 2), size, size), color);
            }
            else
            {
                context.Renderer.FillRect(
                    new RectF(center.X - (size / 2), center.Y - (p.Size * scale / 4), size, p.Size * scale / 2), color, 2);
            }
        }
    }

    private void Emit(int count)
    {
        var random = Platform.Random;
        // When the array is full the surplus is dropped, not postponed.
        for (var n = 0; n < count && alive < particles.Length; n++)
        {
            // Spread is the whole cone, centred on Direction: 0 with a spread of 70 gives angles
            // from -35 to 35 degrees.
            var angle = (Direction + ((random.NextFloat() - 0.5f) * Spread)) * MathF.PI / 180f;
            var speed = Speed.X + (random.NextFloat() * (Speed.Y - Speed.X));
            // Starts anywhere within the object's rectangle; the cosine is negated because up is
            // negative Y. Age and Spin stay 0.
            particles[alive++] = new Particle
            {
                Position = new Vector2(
                    (random.NextFloat() - 0.5f) * Rect.LocalRect.Width, (random.NextFloat() - 0.5f) * Rect.LocalRect.Height),
                Velocity = new Vector2(MathF.Sin(angle) * speed, -MathF.Cos(angle) * speed),
                Life = Lifetime.X + (random.NextFloat() * (Lifetime.Y - Lifetime.X)),
                Size = ParticleSize.X + (random.NextFloat() * (ParticleSize.Y - ParticleSize.X)),
                Color = Colors[random.Range(0, Colors.Count)],
                SpinSpeed = (random.NextFloat() - 0.5f) * 12,
            };
        }
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Spin;
        public float SpinSpeed;
        public Color Color;
    }
}
