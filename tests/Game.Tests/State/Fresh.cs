using Game;
using Platform;

namespace Game.Tests.State;

/// <summary>A new world, an empty store and the record back at its class-initialisation values.</summary>
static class Fresh
{
    public static World Start()
    {
        var world = new World();
        Prefs.UseMemory();
        typeof(Modules).TypeInitializer!.Invoke(null, null);
        return world;
    }
}
