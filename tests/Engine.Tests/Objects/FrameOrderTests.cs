/*
 * Pins the full order of work inside a frame by letting probes, an input device, a renderer, a
 * routine and a tween write to one shared journal. The scene builder creates the participants
 * during the first measured frame, and the probe destroys its object during the second. The final
 * comparison is exact, so a moved, missing or repeated step fails the test.
 */
using System.Collections;
using System.Numerics;
using Engine.Input;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Tweening;

namespace Engine.Tests.Objects;

public class FrameOrderTests
{
    /// <summary>notes each poll with the frame number it sees, so the clock must already have moved.</summary>
    private sealed class JournalDevice(List<string> journal) : IInputDevice
    {
        public void BeginFrame() => journal.Add($"input {Engine.Timing.Time.FrameCount}");
        public bool IsKeyDown(Key key) => false;
        public bool IsGamepadAvailable(int pad) => false;
        public bool IsGamepadButtonDown(int pad, GamepadButton button) => false;
        public float GetGamepadAxis(int pad, GamepadAxis axis) => 0f;
        public Vector2? PointerPosition => null;
        public bool IsPointerDown => false;
    }

    private sealed class Drawer : Renderer
    {
        public List<string> Journal = new();
        protected internal override void Submit(DrawList list) => Journal.Add("draw");
    }

    private sealed class RoutineHost : Component
    {
        public List<string> Journal = new();

        /// <summary>
        /// The routine is begun from Start, so its first wait falls in the frame that starts the
        /// component and its notes appear in the following frame.
        /// </summary>
        protected internal override void Start() => StartRoutine(Run());

        private IEnumerator Run()
        {
            yield return null;
            Journal.Add("routine.next");
            yield return WaitForEndOfFrame.Instance;
            Journal.Add("routine.endOfFrame");
        }
    }

    [Fact]
    public void A_frame_runs_time_input_activation_starts_fixed_steps_updates_routines_late_draw_end_of_frame_destruction()
    {
        var journal = new List<string>();
        using var loop = TestLoop.Create(new EngineOptions { InputDevice = new JournalDevice(journal) });
        // LoadScene only asks for the scene: the builder runs inside the next frame, after input,
        // which is why "scene" follows the first "input" entry.
        loop.Scenes.Register("Next", _ =>
        {
            journal.Add("scene");
            var host = new GameObject("host");
            var probe = host.AddComponent<Probe>();
            // The journal is handed over after AddComponent has woken the probe, so p.Awake and
            // p.OnEnable are absent from the expected list.
            probe.Journal = journal;
            host.AddComponent<BoxCollider2D>().IsTrigger = true;
            host.AddComponent<Drawer>().Journal = journal;
            host.AddComponent<RoutineHost>().Journal = journal;
            // Its box overlaps the host's trigger box, which gives p.TriggerEnter in the first
            // fixed step. The overlap lasts, so the second frame has no new entry.
            new GameObject("other").AddComponent<BoxCollider2D>();
            var value = 0f;
            Tweens.To(() => value, v =>
            {
                value = v;
                journal.Add("tween");
            }, 1f, 10f).SetTarget(host);
            var frames = 0;
            probe.OnUpdate = () =>
            {
                // Destroying the host in its second update still lets the tween, routine, late
                // update and draw of that frame run; p.OnDisable and p.OnDestroy come last.
                if (++frames == 2) GameObject.Destroy(host);
            };
        });
        loop.Scenes.LoadScene("Next");
        journal.Clear();
        // Read before the run, so the expected frame + 1 on the first poll proves that the clock
        // moves ahead of input.
        var frame = loop.Time.FrameCount;

        loop.RunFrames(2);

        Assert.Equal(
        [
            $"input {frame + 1}", "scene", "p.Start", "p.FixedUpdate", "p.TriggerEnter", "p.Update", "p.LateUpdate", "draw",
            $"input {frame + 2}", "p.FixedUpdate", "p.Update", "tween", "routine.next", "p.LateUpdate", "draw", "routine.endOfFrame",
            "p.OnDisable", "p.OnDestroy",
        ], journal);
    }
}
