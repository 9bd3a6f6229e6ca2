/*
 * Gives each lifecycle hook its own bit; HookInfo looks up Behaviour methods by these member
 * names, so spellings must match.
 */
namespace Steelshift;

[Flags]
internal enum Hook
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    OnDisable = 1 << 2,
    Start = 1 << 3,
    Update = 1 << 4,
    FixedUpdate = 1 << 5,
    LateUpdate = 1 << 6,
    OnTriggerEnter = 1 << 7,
    OnTriggerExit = 1 << 8,
    OnCollisionEnter = 1 << 9,
    OnGui = 1 << 10,
    OnJointBreak = 1 << 11,
    OnDestroy = 1 << 12,
    OnApplicationQuit = 1 << 13,
}
