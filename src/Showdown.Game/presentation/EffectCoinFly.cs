using System.Numerics;
using Showdown.Engine.Core;
using Showdown.Engine.Logging;
using Showdown.Engine.Tweening;
using Showdown.Engine.UI;

namespace Showdown.Game.Presentation;

/// <summary>
/// A burst of coins that fly from this element to a counter (the gold display): each coin bursts out
/// to a random point on a circle of <see cref="rangeFly"/> reference pixels, then flies to the counter,
/// shrinking at the start and fading at the end. Coins are images copied from
/// <see cref="coinTemplate"/> under <see cref="thisRTransform"/> and kept in a pool, so a second burst of
/// the same size makes no new objects. Every tween is bound to this component's object. The interface
/// is flat: the counter's place is taken in this element's plane and depth plays no part.
/// </summary>
public sealed class EffectCoinFly : Component
{
    /// <summary>The counter the coins fly to.</summary>
    public RectTransform? targetRTransform;

    /// <summary>This element's rectangle; the coins are its children, anchored at its pivot.</summary>
    public RectTransform? thisRTransform;

    /// <summary>Template of one coin: an object with a rect transform and an image.</summary>
    public GameObject? coinTemplate;

    /// <summary>Share of <see cref="timeFly"/> at its end during which a coin fades out.</summary>
    public float percentTimeFade = 0.1f;

    /// <summary>Seconds between the launches of two coins.</summary>
    public float delay = 0.25f;

    /// <summary>Coins per burst.</summary>
    public int totalCoinFly;

    /// <summary>Radius of the burst, in reference pixels.</summary>
    public int rangeFly = 300;

    /// <summary>Seconds one coin flies, burst and flight together.</summary>
    public float timeFly = 1f;

    /// <summary>Share of <see cref="timeFly"/> spent bursting out; the rest is the flight to the counter.</summary>
    public float timeSplitMove = 0.3f;

    /// <summary>Share of <see cref="timeFly"/> in which a coin shrinks to 0.6 of its size.</summary>
    public float scaleTime = 0.075f;

    private const float FullTurn = 6.2831855f;
    private const float ShrunkScale = 0.6f;

    private List<Image>? poolCoin;

    // One per pooled coin, made at its first launch: its tweens' getters, setters and callbacks are
    // made once, so a burst allocates nothing once the pool holds enough coins. A copy of this component
    // starts its own (its coins are its own).
    private FlightTable _flights = new();

    /// <summary>The pooled coins (for tests and tools).</summary>
    public IReadOnlyList<Image> Pool => poolCoin ?? (IReadOnlyList<Image>)Array.Empty<Image>();

    /// <summary>Points the burst at a new counter and hides the pooled coins.</summary>
    public void ReRef(RectTransform? target)
    {
        targetRTransform = target;
        thisRTransform = GetComponent<RectTransform>();
        CleanPool();
    }

    /// <summary>Makes the pool on first use; otherwise hides every pooled coin.</summary>
    public void CleanPool()
    {
        if (poolCoin is null)
        {
            poolCoin = new List<Image>();
            return;
        }

        for (int i = poolCoin.Count - 1; i >= 0; i--)
        {
            Image coin = poolCoin[i];
            if (coin.IsDestroyed)
            {
                poolCoin.RemoveAt(i);
                _flights.Forget(coin);
            }
            else
            {
                coin.GameObject.SetActive(false);
            }
        }
    }

    /// <summary>Launches <see cref="totalCoinFly"/> coins, <see cref="delay"/> seconds apart.</summary>
    public void ShowCoinFirework()
    {
        // A burst still in the air would keep steering the coins this one reuses.
        Runtime.Tweens.Kill(GameObject);
        CleanPool();
        thisRTransform ??= GetComponent<RectTransform>();
        if (totalCoinFly <= 0) return;
        if (thisRTransform is null)
        {
            Log.Warning($"EffectCoinFly '{Name}' has no rect transform; no coins fly.");
            return;
        }

        Vector2 flightTarget = targetRTransform is null
            ? Vector2.Zero
            : thisRTransform.CanvasPointToLocal(targetRTransform.GetCanvasPivot());
        for (int i = 0; i < totalCoinFly; i++)
        {
            float angle = Runtime.Random.NextSingle() * FullTurn;
            Image? coin = i < poolCoin!.Count ? poolCoin[i] : CreateCoin();
            if (coin is null) return;
            Flight flight = _flights.For(this, coin);

            // The burst is a circle around the coins' start, this element's pivot.
            flight.BurstPoint = new Vector2(MathF.Cos(angle) * rangeFly, MathF.Sin(angle) * rangeFly);
            flight.FlightTarget = flightTarget;
            Runtime.Tweens.Value(GameObject, 0f, 1f, i * delay, null).OnComplete(flight.Launch);
        }
    }

    private Image? CreateCoin()
    {
        if (coinTemplate is null)
        {
            Log.Warning($"EffectCoinFly '{Name}' has no coin template; no coins fly.");
            return null;
        }

        GameObject copy = Runtime.Instantiate(coinTemplate, thisRTransform!.Transform);
        Image? image = copy.GetComponent<Image>();
        RectTransform? rect = copy.GetComponent<RectTransform>();
        if (image is null || rect is null)
        {
            Log.Warning($"EffectCoinFly '{Name}': the coin template has no image and rect transform; no coins fly.");
            Runtime.Destroy(copy);
            return null;
        }

        // Anchored at the pivot, so anchored positions are in the same frame as the flight target.
        rect.AnchorMin = thisRTransform.Pivot;
        rect.AnchorMax = thisRTransform.Pivot;
        copy.SetActive(false);
        poolCoin!.Add(image);
        return image;
    }

    /// <summary>The flights of this component's coins.</summary>
    private sealed class FlightTable : IFreshPerCopy
    {
        private readonly Dictionary<Image, Flight> _byCoin = new();

        public Flight For(EffectCoinFly owner, Image coin)
        {
            if (!_byCoin.TryGetValue(coin, out Flight? flight)) _byCoin[coin] = flight = new Flight(owner, coin, coin.GetComponent<RectTransform>()!);
            return flight;
        }

        public void Forget(Image coin) => _byCoin.Remove(coin);

        public object FreshForCopy() => new FlightTable();
    }

    /// <summary>One pooled coin's flight: where it bursts to and lands, and its tweens' delegates.</summary>
    private sealed class Flight
    {
        private readonly EffectCoinFly _owner;
        private readonly Image _coin;
        private readonly RectTransform _rect;
        private readonly Func<Vector2> _getPosition;
        private readonly Action<Vector2> _setPosition;
        private readonly Func<float> _getAlpha;
        private readonly Action<float> _setAlpha;
        private readonly Func<Vector3> _getScale;
        private readonly Action<Vector3> _setScale;
        private readonly Action _hide;

        public Flight(EffectCoinFly owner, Image coin, RectTransform rect)
        {
            _owner = owner;
            _coin = coin;
            _rect = rect;
            _getPosition = () => _rect.AnchoredPosition;
            _setPosition = p => _rect.AnchoredPosition = p;
            _getAlpha = () => _coin.Alpha;
            _setAlpha = a => _coin.Alpha = a;
            _getScale = () => _coin.Transform.LocalScale;
            _setScale = s => _coin.Transform.LocalScale = s;
            _hide = () => _coin.GameObject.SetActive(false);
            Launch = Fly;
        }

        public Vector2 BurstPoint { get; set; }

        public Vector2 FlightTarget { get; set; }

        /// <summary>Starts the coin's flight from the pivot (made once, handed to the launch's delay).</summary>
        public Action Launch { get; }

        private void Fly()
        {
            if (_coin.IsDestroyed) return;
            EffectCoinFly o = _owner;
            _coin.GameObject.SetActive(true);
            _coin.Color = Color.White;
            _coin.Transform.LocalScale = Vector3.One;
            _rect.AnchoredPosition = Vector2.Zero;

            TweenSystem tweens = o.Runtime.Tweens;
            float burstTime = o.timeFly * o.timeSplitMove;
            tweens.MoveAnchor(o.GameObject, _getPosition, _setPosition, BurstPoint, burstTime)
                .SetEase(Ease.InSine);
            tweens.MoveAnchor(o.GameObject, _getPosition, _setPosition, FlightTarget, o.timeFly * (1f - o.timeSplitMove))
                .SetDelay(burstTime)
                .SetEase(Ease.OutSine)
                .OnComplete(_hide);
            tweens.Fade(o.GameObject, _getAlpha, _setAlpha, 0f, o.percentTimeFade * o.timeFly)
                .SetDelay((1f - o.percentTimeFade) * o.timeFly)
                .SetEase(Ease.Linear);
            tweens.To(o.GameObject, _getScale, _setScale, new Vector3(ShrunkScale), o.timeFly * o.scaleTime);
        }
    }
}
