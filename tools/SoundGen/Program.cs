// Writes the car runner's sounds into assets/Sounds/Racing: coin, crash, tick and rewarded.
// Output is deterministic (fixed noise seed), so a re-run changes nothing unless the code changed.
const int Rate = 22050;
string root = FindRoot(AppContext.BaseDirectory) ?? FindRoot(Directory.GetCurrentDirectory())
    ?? throw new InvalidOperationException("run inside the repository (Vorn.sln not found)");
string dir = Path.Combine(root, "assets", "Sounds", "Racing");
Directory.CreateDirectory(dir);

// coin: two quick rising notes
Write("coin", Mix(Tone(0.00, 0.07, 988, 0.5), Tone(0.06, 0.16, 1319, 0.5)), 0.22);
// crash: a burst of falling noise over a low thud
var rng = new Random(7);
Write("crash", t =>
{
    double noise = (rng.NextDouble() * 2 - 1) * Math.Exp(-t * 6);
    double thud = Math.Sin(2 * Math.PI * (90 - 40 * t) * t) * Math.Exp(-t * 9);
    return 0.55 * noise + 0.5 * thud;
}, 0.6);
// tick: a very short click
Write("tick", Tone(0, 0.025, 2200, 0.35), 0.03);
// rewarded: a rising major arpeggio
Write("rewarded", Mix(Tone(0.00, 0.14, 784, 0.4), Tone(0.10, 0.24, 988, 0.4), Tone(0.20, 0.36, 1175, 0.4), Tone(0.30, 0.60, 1568, 0.45)), 0.62);
Console.WriteLine($"SoundGen: 4 sounds under {dir}");

// a sine note from a to b seconds with a soft attack and an exponential fade
static Func<double, double> Tone(double a, double b, double freq, double amp) => t =>
{
    if (t < a || t > b) return 0;
    double u = t - a, len = b - a;
    double env = Math.Min(1, u / 0.005) * Math.Exp(-3 * u / len) * Math.Min(1, (len - u) / 0.01);
    return amp * env * (Math.Sin(2 * Math.PI * freq * u) + 0.25 * Math.Sin(4 * Math.PI * freq * u));
};

static Func<double, double> Mix(params Func<double, double>[] parts) => t => parts.Sum(p => p(t));

void Write(string name, Func<double, double> f, double seconds)
{
    int n = (int)(seconds * Rate);
    using var w = new BinaryWriter(File.Create(Path.Combine(dir, name + ".wav")));
    w.Write("RIFF"u8); w.Write(36 + n * 2); w.Write("WAVE"u8);
    w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
    w.Write("data"u8); w.Write(n * 2);
    for (int i = 0; i < n; i++)
        w.Write((short)Math.Round(Math.Clamp(f(i / (double)Rate), -1, 1) * 30000));
}

static string? FindRoot(string start)
{
    for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Vorn.sln"))) return d.FullName;
    return null;
}
