using TraceRace.Economy;
using TraceRace.Engine;

namespace TraceRace.Sound;

/// <summary>
/// The launch's sound manager, in the permanent scene: makes the effects at start-up, gives every
/// button its tick, and plays the coin ping whenever the balance grows.
/// </summary>
public sealed class SoundEffects : Behaviour
{
    public float coinVolume = 0.9f;

    UserDataManager? _data;
    double _balance;

    protected override void Awake()
    {
        EngineObject.DontDestroyOnLoad(sceneObject);
        GameSounds.Init();
    }

    protected override void Start()
    {
        _data = UserDataManager.Instance;
        if (!Alive(_data)) return;
        _balance = _data.Currency;
        _data.OnCurrencyUpdate += OnCurrency;
    }

    protected override void OnDestroy()
    {
        if (Alive(_data)) _data.OnCurrencyUpdate -= OnCurrency;
    }

    void OnCurrency(double balance)
    {
        if (balance > _balance) Audio.PlayOneShot(GameSounds.Coin, coinVolume);
        _balance = balance;
    }
}
