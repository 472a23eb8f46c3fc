namespace Platform;

/// <summary>The physics of one world, stepped once per fixed step by the loop.</summary>
public sealed class PhysicsWorld
{
    internal void Step(float dt) { }
    internal void OnComponentEnabled(Component c) { }
    internal void OnComponentDisabled(Component c) { }
}
