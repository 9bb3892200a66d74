using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Vorn;

namespace Desktop.Tests;

/// <summary>
/// A window of its own (MonoGame runs one per process): the test assembly started as a program
/// (<c>dotnet Desktop.Tests.dll pointer-probe MODE</c>) opens the pointer fixture in the real window host
/// and prints what the controls receive, one "probe ..." line each. In the mode "push" it plays its own
/// pointer by putting events into the window library's queue, as the system does; in the mode "wait" a
/// real pointer (xdotool under Xvfb) drives it until the test closes it.
/// </summary>
public static class PointerProbe
{
    public static readonly string Fixture = Path.Combine(AppContext.BaseDirectory, "Fixtures", "PointerProbe.xml");

    public static int Main(string[] args)
    {
        if (args.Length < 2 || args[0] != "pointer-probe") { Console.Error.WriteLine("usage: pointer-probe push|wait"); return 2; }
        bool push = args[1] == "push";
        NativeEnv.Set("ALSOFT_DRIVERS", "null");
        // the fixture names the game's list components: their module must be loaded before it opens
        GC.KeepAlive(typeof(DragLayout).Assembly);
        var options = HostOptions.Parse(new[] { "--size", "540x960", "--layout", Fixture, "--lang", "en" });
        options.Setup = () =>
        {
            var root = UiDriver.Find("PointerProbe");
            if (root == null) { Console.Error.WriteLine("probe: the fixture did not open"); Application.Quit(); return; }
            root.AddComponent<Reporter>().Push = push;
        };
        return Program.Run(options);
    }

    static void Say(string line)
    {
        Console.Out.WriteLine("probe " + line);
        Console.Out.Flush();
    }

    static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Window pixels (y down) of a screen point (y up): the game area fills the 540 x 960 window.</summary>
    static (int x, int y) Window(Vector2 p) => ((int)MathF.Round(p.X), (int)MathF.Round(Screen.Height - p.Y));

    sealed class Reporter : Component
    {
        public bool Push;
        Slider share;
        RectTransform knob, track;
        DragLayout steps;
        ScrollRect list;
        int clicks;
        float lastValue = -1;

        protected override void Start()
        {
            share = UiDriver.Find("Share").GetComponent<Slider>();
            knob = share.HandleRect;
            track = (RectTransform)share.FillRect.Parent;
            steps = UiDriver.Find("Steps").GetComponent<DragLayout>();
            list = UiDriver.Find("List").GetComponent<ScrollRect>();
            UiDriver.Find("Tap").GetComponent<Button>().OnClick.AddListener(() => Say($"click Tap {++clicks}"));
            for (int i = 0; i < 6; i++)
            {
                string name = "Row" + i;
                UiDriver.Find(name).GetComponent<Button>().OnClick.AddListener(() => Say("click " + name));
            }
            steps.OnFill = (i, row) => row.Transform.Find("Label").GetComponent<Text>().Content = "Step " + (i + 1);
            steps.OnOrderChanged = () => Say("order " + Order());
            steps.InitData(4);
            StartCoroutine(Run());
        }

        string Order()
        {
            var names = new string[steps.itemList.Count];
            for (int i = 0; i < names.Length; i++) names[i] = steps.itemList[i].Transform.Find("Label").GetComponent<Text>().Content[5..];
            return string.Join(",", names);
        }

        protected override void Update()
        {
            if (share.Value != lastValue)
            {
                lastValue = share.Value;
                // where the knob is drawn, as a share of the track
                var k = knob.WorldRect.Center.X;
                var t = track.WorldRect;
                Say($"slider {F(share.Value)} knob {F((k - t.XMin) / t.Width)} held {(Input.GetMouseButton(0) ? 1 : 0)}");
            }
            if (Input.GetMouseButtonUp(0)) Say($"up scroll {F(list.Content.AnchoredPosition.Y)}");
        }

        void At(string name, Vector2 p)
        {
            var (x, y) = Window(p);
            Say($"at {name} {x} {y}");
        }

        IEnumerator Run()
        {
            while (!steps.inited) yield return null;
            yield return null;
            var t = track.WorldRect;
            At("Tap", UiDriver.CentreOf(UiDriver.Find("Tap")));
            At("Knob", knob.WorldRect.Center);
            At("TrackLeft", new Vector2(t.XMin, t.Center.Y));
            At("TrackRight", new Vector2(t.XMax, t.Center.Y));
            for (int i = 0; i < 4; i++) At("Step" + i, steps.itemList[i].RectTransform.WorldRect.Center);
            At("List", list.RectTransform.WorldRect.Center);
            At("Row1", UiDriver.CentreOf(UiDriver.Find("Row1")));
            // a row is this many window pixels high with its gap
            Say($"at StepPitch {(int)MathF.Round((steps.itemList[0].RectTransform.WorldRect.Center.Y - steps.itemList[1].RectTransform.WorldRect.Center.Y))} 0");
            Say("ready");
            if (!Push) yield break;

            // the queue's watch takes each event without allocating (a warm-up first: the first call
            // through the watch compiles it)
            Motion(new Vector2(5, 5), false);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 200; i++) Motion(new Vector2(5 + i % 7, 5), false);
            Say($"allocated {GC.GetAllocatedBytesForCurrentThread() - before}");
            yield return null;

            // a press and its release in the same gap between two frames
            var tap = UiDriver.CentreOf(UiDriver.Find("Tap"));
            Button(true, tap);
            Button(false, tap);
            yield return Frames(5);

            // the knob from the left end past the right end and back past the left, held all the way
            var from = knob.WorldRect.Center;
            var right = new Vector2(t.XMax + 40, from.Y);
            var left = new Vector2(t.XMin - 40, from.Y);
            Button(true, from);
            yield return null;
            for (int i = 1; i <= 12; i++) { Motion(Vector2.Lerp(from, right, i / 12f), true); yield return null; }
            for (int i = 1; i <= 12; i++) { Motion(Vector2.Lerp(right, left, i / 12f), true); yield return null; }
            Button(false, left);
            yield return Frames(5);

            // the first step two rows down
            var s0 = steps.itemList[0].RectTransform.WorldRect.Center;
            float pitch = s0.Y - steps.itemList[1].RectTransform.WorldRect.Center.Y;
            var to = s0 - new Vector2(0, pitch * 2.2f);
            Button(true, s0);
            yield return null;
            for (int i = 1; i <= 12; i++) { Motion(Vector2.Lerp(s0, to, i / 12f), true); yield return null; }
            Button(false, to);
            yield return Frames(30);

            // the list dragged up by 150 pixels and let go (it glides on to its end), then a quick tap on its last row
            var l = list.RectTransform.WorldRect.Center;
            Button(true, l);
            yield return null;
            for (int i = 1; i <= 10; i++) { Motion(l + new Vector2(0, 15 * i), true); yield return null; }
            Button(false, l + new Vector2(0, 150));
            yield return Frames(90);
            var row = UiDriver.CentreOf(UiDriver.Find("Row5"));
            Button(true, row);
            Button(false, row);
            yield return Frames(5);
            Say("done");
            Application.Quit();
        }

        static IEnumerator Frames(int n)
        {
            for (int i = 0; i < n; i++) yield return null;
        }

        static void Button(bool down, Vector2 p)
        {
            var (x, y) = Window(p);
            SdlPointerEvents.Push(new SdlPointerEvents.Event { Type = down ? 0x401u : 0x402u, Button = 1, State = (byte)(down ? 1 : 0), Clicks = 1, X = x, Y = y });
        }

        static void Motion(Vector2 p, bool held)
        {
            var (x, y) = Window(p);
            // the motion event's button mask lies where a button event keeps its button number
            SdlPointerEvents.Push(new SdlPointerEvents.Event { Type = 0x400u, Button = (byte)(held ? 1 : 0), X = x, Y = y });
        }
    }
}
