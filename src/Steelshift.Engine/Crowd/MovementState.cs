namespace Steelshift;

/// <summary>What a walker is doing; it picks the walker's speed and its animation.</summary>
public enum MovementState
{
    Idle = 0,
    Walking = 1,
    Running = 2,
}
