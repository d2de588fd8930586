using TraceRace.Engine;
using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>The player's ball: wears the selected skin from its start and follows every later selection.</summary>
public class Player : OrvBehaviour
{
    MarketManager? _market;

    protected override void Start() => Attach();

    // A scene opened before the permanent managers (a direct start) finds the catalogue a frame later.
    protected override void Update()
    {
        if (_market == null) Attach();
    }

    void Attach()
    {
        _market = MarketManager.Instance;
        if (_market == null) return;
        Apply();
        _market.OnUpdateSelectedBall += Apply;
    }

    void Apply()
    {
        var skin = Alive(_market) ? _market.CurrentBall?.skinData : null;
        if (skin == null) return;
        if (skin.mesh != null && meshFilter != null) meshFilter.sharedMesh = skin.mesh;
        if (skin.material != null && meshRenderer != null) meshRenderer.sharedMaterial = skin.material;
    }

    protected override void OnDestroy()
    {
        if (_market != null) _market.OnUpdateSelectedBall -= Apply;
        base.OnDestroy();
    }
}
