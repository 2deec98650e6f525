/*
 * Times a single GameLoop.Tick over a crowd of fixed size. Setup registers Build as the scene's
 * builder, loads the scene and runs ten frames, so the work of starting the objects stays out of
 * the timing. Frame then advances that same loop again and again; the scene's own components spawn
 * and destroy nothing, so the load stays alike from tick to tick.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;

namespace Tumbleroo.Benchmarks.Engine;

/// <summary>
/// one whole engine frame of a busy scene: 2,000 components that update every frame, 500
/// colliders (400 still tiles, 100 moving triggers among them) and 100 routines waiting.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class FrameBenchmarks
{
    private GameLoop m_loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_loop = new GameLoop();
        m_loop.Scenes.Register("Bench", _ => Build());
        m_loop.Scenes.LoadScene("Bench");
        m_loop.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => m_loop.Dispose();

    [Benchmark]
    public void Frame() => m_loop.Tick(1.0 / 60.0);

    private static void Build()
    {
        new GameObject("Camera").AddComponent<Camera2D>();
        for (var i = 0; i < 400; i++)
        {
            var tile = new GameObject("Tile") { Layer = 8 };
            // integer division picks the row, so the 400 tiles form four rows of 100: i = 250
            // lands at x 800, y 332.
            tile.Transform.Position = new Vector2(i % 100 * 16, 300 + i / 100 * 16);
            tile.AddComponent<BoxCollider2D>().Size = new Vector2(16, 16);
            tile.AddComponent<ShapeRenderer>();
        }
        for (var i = 0; i < 100; i++)
        {
            var mover = new GameObject("Mover") { Layer = 13 };
            mover.Transform.Position = new Vector2(i * 16, 280);
            var collider = mover.AddComponent<BoxCollider2D>();
            collider.Size = new Vector2(12, 12);
            collider.IsTrigger = true;
            mover.AddComponent<Drifter>();
        }
        for (var i = 0; i < 1900; i++)
            new GameObject("Worker").AddComponent<Counter>();
        var waiter = new GameObject("Waiter").AddComponent<Counter>();
        for (var i = 0; i < 100; i++) waiter.StartRoutine(Wait());
    }

    private static IEnumerator Wait()
    {
        // at a sixtieth of a second a tick this spans sixty million frames, so the routines stay
        // pending while frames are timed.
        yield return new WaitForSeconds(1_000_000f);
    }

    private sealed class Counter : Component
    {
        public int Frames;
        protected override void Update() => Frames++;
    }

    private sealed class Drifter : Component
    {
        private float m_phase;
        protected override void Update()
        {
            m_phase += 0.05f;
            // the sine adds up to a swing of about 40 units right and back in some 126 frames; the
            // movers share one phase, so they stay 16 apart while their positions keep changing.
            Transform.Position += new Vector2(MathF.Sin(m_phase), 0f);
        }
    }
}
