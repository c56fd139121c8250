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
            if (coin.IsDestroyed) poolCoin.RemoveAt(i);
            else coin.GameObject.SetActive(false);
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

            // The burst is a circle around the coins' start, this element's pivot.
            var burstPoint = new Vector2(MathF.Cos(angle) * rangeFly, MathF.Sin(angle) * rangeFly);
            Runtime.Tweens.Value(GameObject, 0f, 1f, i * delay, null)
                .OnComplete(() => Launch(coin, burstPoint, flightTarget));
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

    private void Launch(Image coin, Vector2 burstPoint, Vector2 flightTarget)
    {
        if (coin.IsDestroyed) return;
        RectTransform rect = coin.GetComponent<RectTransform>()!;
        GameObject coinObject = coin.GameObject;
        coinObject.SetActive(true);
        coin.Color = Color.White;
        coin.Transform.LocalScale = Vector3.One;
        rect.AnchoredPosition = Vector2.Zero;

        TweenSystem tweens = Runtime.Tweens;
        float burstTime = timeFly * timeSplitMove;
        tweens.MoveAnchor(GameObject, () => rect.AnchoredPosition, p => rect.AnchoredPosition = p, burstPoint, burstTime)
            .SetEase(Ease.InSine);
        tweens.MoveAnchor(GameObject, () => rect.AnchoredPosition, p => rect.AnchoredPosition = p, flightTarget, timeFly * (1f - timeSplitMove))
            .SetDelay(burstTime)
            .SetEase(Ease.OutSine)
            .OnComplete(() => coinObject.SetActive(false));
        tweens.Fade(GameObject, () => coin.Alpha, a => coin.Alpha = a, 0f, percentTimeFade * timeFly)
            .SetDelay((1f - percentTimeFade) * timeFly)
            .SetEase(Ease.Linear);
        tweens.To(GameObject, () => coin.Transform.LocalScale, s => coin.Transform.LocalScale = s, new Vector3(ShrunkScale), timeFly * scaleTime);
    }
}
