using TraceRace.Engine;

namespace TraceRace.Framework;

/// <summary>The cached accessors the traversal reads: the rig's animator.</summary>
public partial class OrvBehaviour
{
    Animator? _animator;

    /// <summary>The engine animator on this object (parameters by id, humanoid bones).</summary>
    public Animator? animator => Cached(ref _animator);
}
