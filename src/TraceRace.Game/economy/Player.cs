using TraceRace.Framework;

namespace TraceRace.Economy;

/// <summary>The player's ball: wears the selected skin from its start and follows every later selection.</summary>
public class Player : OrvBehaviour
{
    MarketManager? _market;

    protected override void Start()
    {
        _market = MarketManager.Instance;
        if (_market == null) return;
        Apply();
        _market.OnUpdateSelectedBall += Apply;
    }

    void Apply()
    {
        var skin = _market?.CurrentBall?.skinData;
        if (skin == null) return;
        if (skin.mesh != null && meshFilter != null) meshFilter.sharedMesh = skin.mesh;
        if (skin.material != null && meshRenderer != null) meshRenderer.material = skin.material;
    }

    protected override void OnDestroy()
    {
        if (_market != null) _market.OnUpdateSelectedBall -= Apply;
        base.OnDestroy();
    }
}
