using System.Runtime.CompilerServices;
using Qel;

namespace Game.Tests.Net;

static class NoInternet
{
    // Every test of this assembly: requests may reach only the loopback address, whatever the
    // settings file names (services created by other tests start fetching on their own).
    [ModuleInitializer]
    internal static void Init() => QelHttpNetClient.LoopbackOnly = true;
}
