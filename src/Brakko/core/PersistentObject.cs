using Brakko.Engine;

namespace Brakko.Core;

/// <summary>An object that lives for the whole run when its persistence switch is set; a second copy removes itself.</summary>
public sealed class PersistentObject : Singleton<PersistentObject>;

/// <summary>Marks an object that only development builds need.</summary>
public sealed class DebugObjectDisabler : Behaviour;

/// <summary>Marks the frame-rate read-out's place.</summary>
public sealed class FPS : Behaviour;
