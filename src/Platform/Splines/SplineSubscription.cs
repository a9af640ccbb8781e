namespace Spillway.Platform.Splines;

/// <summary>
/// A component's hold on one spline's <see cref="Spline.Changed"/>: follows whichever spline the component
/// points at now, letting go of the one before, so a handler is never attached twice nor left behind.
/// </summary>
internal sealed class SplineSubscription
{
    private readonly Action<Spline> _onChanged;
    private Spline? _subscribed;

    /// <summary>A subscription that calls <paramref name="onChanged"/> when the followed spline changes.</summary>
    public SplineSubscription(Action<Spline> onChanged) => _onChanged = onChanged;

    /// <summary>Listens to <paramref name="spline"/> (nothing for null) instead of the spline before.</summary>
    public void Follow(Spline? spline)
    {
        if (ReferenceEquals(_subscribed, spline)) return;
        Release();
        _subscribed = spline;
        if (_subscribed != null) _subscribed.Changed += _onChanged;
    }

    /// <summary>Stops listening.</summary>
    public void Release()
    {
        if (_subscribed != null) _subscribed.Changed -= _onChanged;
        _subscribed = null;
    }
}
