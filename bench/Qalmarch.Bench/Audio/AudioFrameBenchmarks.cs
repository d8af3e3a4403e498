using BenchmarkDotNet.Attributes;
using Qalmarch.Engine;

namespace Qalmarch.Bench.Audio;

/// <summary>One headless frame with many playing 3-D sources around a moving listener: distance gain, pan and
/// filter checks for every voice, on the silent device (the engine's share of the cost, without a sound card).</summary>
[MemoryDiagnoser]
public class AudioFrameBenchmarks
{
    private HeadlessEngine engine = null!;
    private Transform listener = null!;

    [Params(32, 256)]
    public int Sources { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        engine = new HeadlessEngine();
        AudioSystem.UseDevice(new NullAudioDevice());
        listener = new GameObject("ears").AddComponent<AudioListener>().Transform;
        var clip = ProceduralSounds.Ambient(4f);
        for (var i = 0; i < Sources; i++)
        {
            var source = new GameObject("s" + i).AddComponent<AudioSource>();
            source.Transform.Position = new Vector3(i % 16 * 3f, 0f, i / 16 * 3f);
            source.SpatialBlend = 1f;
            source.Loop = true;
            source.Priority = i % 200;
            source.Clip = clip;
            source.Play();
        }
        engine.Step();
    }

    [Benchmark]
    public int Frame()
    {
        listener.Position += new Vector3(0.01f, 0f, 0.01f);
        engine.Step();
        return AudioSystem.Voices.Count;
    }
}
