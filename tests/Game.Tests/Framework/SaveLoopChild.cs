using Game.Tests.Framework;
using Qel;

namespace Game.Tests.Framework
{
    /// <summary>The child process of the kill-during-save test: saves in a loop until killed,
    /// printing the number of every save that returned.</summary>
    public static class SaveLoopChild
    {
        public const string PathVar = "VORN_SAVE_LOOP_PATH";
        public const string PasswordVar = "VORN_SAVE_LOOP_PW";
        public const int PayloadSize = 200;

        public static void Run(string path, string password)
        {
            var file = new SaveFile(path, password);
            int start = file.TryLoad<int>("counter", out var c) ? c : 0;
            var payload = new List<SaveItem>(PayloadSize);
            for (int i = 0; i < PayloadSize; i++) payload.Add(new SaveItem { label = "item " + i, weight = i * 0.5f });
            for (int n = start + 1; ; n++)
            {
                foreach (var item in payload) item.id = n;
                file.Save("payload", payload);
                file.Save("counter", n);
                Console.Out.WriteLine(n);
                Console.Out.Flush();
            }
        }
    }
}

/// <summary>Runs before the test assembly's (empty) entry point when the test starts it as a child
/// with DOTNET_STARTUP_HOOKS; does nothing otherwise.</summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        var path = Environment.GetEnvironmentVariable(SaveLoopChild.PathVar);
        var pw = Environment.GetEnvironmentVariable(SaveLoopChild.PasswordVar);
        if (string.IsNullOrEmpty(path) || string.IsNullOrEmpty(pw)) return;
        SaveLoopChild.Run(path, pw);
    }
}
