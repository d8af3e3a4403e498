/*
 * Checks particle systems, lines and trails: how many particles live, where they are, when a
 * system counts as stopped and which quads get drawn. Most tests build their system with System,
 * start it with Play or Emit, and move time on with Run, which simulates that one system without a
 * frame. Tests that depend on the frame itself, such as drawing, trails and the final stop of a
 * finished system, call engine.Step instead. Counts follow from rate, lifetime and time run, so
 * the steps' sizes matter to the results.
 */
using Qalmarch.Engine;

namespace Qalmarch.Engine.Tests;

public sealed class ParticleTests
{
    private static ParticleSystem System(Action<ParticleSystem>? setUp = null) => System(setUp, out _);

    /// <summary>
    /// The object is inactive while it is being configured, so the settings are in place before the
    /// system first becomes active. The caller's setup runs after the defaults and can override
    /// them. Each call also starts a new HeadlessEngine.
    /// </summary>
    private static ParticleSystem System(Action<ParticleSystem>? setUp, out HeadlessEngine engine)
    {
        engine = new HeadlessEngine();
        var go = new GameObject("Particles");
        go.SetActive(false);
        var system = go.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.RandomSeed = 1;
        setUp?.Invoke(system);
        go.SetActive(true);
        return system;
    }

    private static void Run(ParticleSystem system, float seconds, float step = 0.1f)
    {
        // The small margin absorbs rounding in the summed steps; without it a sum landing just
        // under the end would run one step too many.
        for (var t = 0f; t < seconds - 1e-4f; t += step) system.Simulate(step);
    }

    /// <summary>
    /// 10 per second living 0.5 s level off at 5. At 2.5 per second a step of 0.1 s earns only a
    /// quarter of a particle, so the remainder must carry over to reach 5 in 2 s.
    /// </summary>
    public static TheoryData<string, float, float, float, int> RateCases => new()
    {
        // rate per second, lifetime, seconds run, particles alive
        { "rate over one second", 10f, 5f, 1f, 10 },
        { "lifetime caps the count", 10f, 0.5f, 2f, 5 },
        { "fractions carry over", 2.5f, 5f, 2f, 5 },
        { "no rate", 0f, 5f, 2f, 0 },
    };

    [Theory]
    [MemberData(nameof(RateCases))]
    public void RatesAndLifetimesSetHowManyParticlesLive(string name, float rate, float lifetime, float seconds, int alive)
    {
        var system = System(p =>
        {
            p.RateOverTime = rate;
            p.StartLifetime = lifetime;
        });
        system.Play();
        Run(system, seconds);
        Assert.True(alive == system.ParticleCount, $"{name}: {system.ParticleCount} alive");
    }

    [Fact]
    public void BurstsFireOncePerCycleAndANonLoopingSystemStopsWhenItsParticlesDie()
    {
        var system = System(p =>
        {
            p.RateOverTime = 0f;
            p.Duration = 1f;
            p.Loop = false;
            p.StartLifetime = 0.55f;
            p.Bursts.Add(new ParticleBurst(0f, 20));
            p.Bursts.Add(new ParticleBurst(0.5f, 5));
        }, out var engine);
        system.Play();
        // The burst at time 0 fires within Play, before any time is simulated.
        Assert.Equal(20, system.ParticleCount);
        Run(system, 0.5f);
        // At 0.5 s the first 20, which live 0.55 s, are still there when the 5 join them.
        Assert.Equal(25, system.ParticleCount);
        Run(system, 0.3f);
        // At 0.8 s the first burst is gone; the second lasts until about 1.05 s.
        Assert.Equal(5, system.ParticleCount);
        Assert.True(system.IsPlaying);
        // This reaches 1.2 s, past both the one-second duration and the last particle's death.
        Run(system, 0.4f);
        Assert.False(system.IsEmitting);
        Assert.Equal(0, system.ParticleCount);
        // The frame sees the finished, empty cycle and stops it.
        engine.Step();
        Assert.True(system.IsStopped);

        var looped = System(p =>
        {
            p.RateOverTime = 0f;
            p.Duration = 1f;
            // The lifetime outlasts the 2.5 s run, so the count is the total of all bursts: 3 × 3
            // = 9.
            p.StartLifetime = 10f;
            p.Bursts.Add(new ParticleBurst(0f, 3));
        });
        looped.Play();
        for (var i = 0; i < 25; i++) looped.Simulate(0.1f);
        // Bursts at 0 s, 1 s and 2 s.
        Assert.Equal(9, looped.ParticleCount);
        Assert.True(looped.IsPlaying);
    }

    [Fact]
    public void StopClearAndEmissionSwitchesBehaveAsTheAnomaliesUseThem()
    {
        var system = System(p =>
        {
            p.RateOverTime = 10f;
            p.StartLifetime = 1f;
            p.MaxParticles = 6;
        });
        system.Play();
        Assert.True(system.IsPlaying && !system.IsStopped);
        // Rate and lifetime alone would keep 10 alive; MaxParticles holds the count at 6.
        Run(system, 2f);
        Assert.Equal(6, system.ParticleCount); // capped

        system.Stop();
        Assert.False(system.IsPlaying);
        Assert.False(system.IsStopped); // the living ones die out first
        // Slightly longer than the one-second lifetime, so even the youngest particle has died.
        Run(system, 1.1f);
        Assert.True(system.IsStopped);

        system.Play();
        // The system keeps playing with emission off; time passes but nothing is born.
        system.EmissionEnabled = false;
        Run(system, 1f);
        Assert.Equal(0, system.ParticleCount);

        system.EmissionEnabled = true;
        system.StartSize = 0.5f;
        // Each 0.3 s run gives birth to three particles, and the six together just fit under the
        // cap without any dying.
        Run(system, 0.3f);
        system.StartSize = 2f;
        Run(system, 0.3f);
        // A new start size reaches only the particles born after it.
        var sizes = Enumerable.Range(0, system.ParticleCount).Select(system.GetParticleSize).ToArray();
        Assert.Equal([0.5f, 0.5f, 0.5f, 2f, 2f, 2f], sizes.OrderBy(s => s));
        system.Clear();
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void WorldSpaceParticlesStayWhereTheyWereBornAndLocalOnesFollowTheEmitter()
    {
        Vector3 Moved(ParticleSystemSimulationSpace space)
        {
            var system = System(p =>
            {
                p.SimulationSpace = space;
                p.StartSpeed = 0f;
                p.RateOverTime = 0f;
            });
            system.Emit(1);
            // The emitter moves after the birth and nothing is simulated, so only the simulation
            // space can make the results differ.
            system.Transform.Position = new Vector3(10f, 0f, 0f);
            return system.GetParticlePosition(0);
        }
        Assert.Equal(Vector3.Zero, Moved(ParticleSystemSimulationSpace.World));
        Assert.Equal(new Vector3(10f, 0f, 0f), Moved(ParticleSystemSimulationSpace.Local));

        // Gravity pulls along world down: after one second at rest, v = -9.81 and the fall is about half of that.
        var falling = System(p =>
        {
            p.StartSpeed = 0f;
            p.GravityModifier = 1f;
            p.RateOverTime = 0f;
        });
        falling.Emit(1);
        // Fine steps keep the integration error small: exact fall is 4.905, while steps of 0.1 s
        // could miss it by about half a unit and leave the range.
        Run(falling, 1f, 0.01f);
        Assert.InRange(falling.GetParticlePosition(0).Y, -5f, -4.8f);
    }

    [Fact]
    public void SystemsAndLinesSharingAMaterialDrawAsOneBatchOfCameraFacingQuads()
    {
        var engine = new HeadlessEngine();
        var renderer = new SceneRenderer();
        engine.Loop.Renderer = renderer;
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var puff = new Material("Particles/Soft");
        for (var i = 0; i < 2; i++)
        {
            var system = new GameObject("Smoke " + i).AddComponent<ParticleSystem>();
            system.Material = puff;
            // With no rate, the only particles are the three emitted by hand, so two systems give
            // six quads.
            system.RateOverTime = 0f;
            system.StartSpeed = 0f;
            system.StartSize = 2f;
            system.Emit(3);
        }
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.Material = new Material("Unlit/Color");
        // Three points make two segments, each drawn as one quad.
        line.SetPositions([new Vector3(-1, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0)]);
        var hidden = new GameObject("Hidden").AddComponent<ParticleSystem>();
        hidden.Material = puff;
        // This system shares the smoke's material, so if the camera failed to skip its layer the
        // smoke batch would hold more than six quads.
        hidden.GameObject.Layer = 5;
        hidden.Emit(4);
        camera.SetLayerVisible(5, false);

        engine.Step();

        var batches = renderer.Frame.Passes[0].QuadBatches;
        Assert.Equal(2, batches.Count);
        var smoke = batches.Single(b => b.Material == puff);
        Assert.Equal(6, smoke.QuadCount);
        // Each quad faces the camera: its corners span x and y, 2 units wide, at the particle's depth.
        var q = smoke.Vertices.Take(4).Select(v => v.Position).ToArray();
        // Corners 0 to 1 run along x and 1 to 2 along y; the start size is the full width, not a
        // radius.
        Assert.Equal(2f, q[1].X - q[0].X, 4);
        Assert.Equal(2f, q[2].Y - q[1].Y, 4);
        Assert.All(q, v => Assert.Equal(0f, v.Z, 4));
        Assert.Equal(2, batches.Single(b => b != smoke).QuadCount);
    }

    [Fact]
    public void ATrailDropsPointsAsItMovesAndForgetsThemAfterItsTime()
    {
        var engine = new HeadlessEngine();
        var trail = new GameObject("Tracer").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;
        // Moving 0.1 units in each 0.1 s frame takes five frames to cover the minimum distance.
        for (var i = 0; i < 30; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.1f, 0f, 0f);
            engine.Step(1, 0.1);
        }
        // One point per half unit moved (every half second here), each kept for half a second.
        Assert.InRange(trail.PositionCount, 1, 2);
        Assert.True(trail.PositionCount > 0);
        // Standing still, the trail shrinks to the point where it stands.
        engine.Step(10, 0.1);
        Assert.Equal(1, trail.PositionCount);
        trail.Transform.Position = new Vector3(10f, 0f, 0f);
        engine.Step();
        // A jump of 10 units in one frame adds a single point, not one for each half unit crossed.
        Assert.Equal(2, trail.PositionCount);
        trail.Clear();
        // Clear drops even the point where the trail stands, without waiting for a frame.
        Assert.Equal(0, trail.PositionCount);
    }
}
