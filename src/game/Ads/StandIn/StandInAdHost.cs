using Brambolo.Runtime;

namespace Brambolo.Game.Ads.StandIn;

/// <summary>Answers the stand-in networks' loads when their delay is over; parent of the advert views.</summary>
internal sealed class StandInAdHost : Behaviour
{
    private readonly List<(double Due, StandInAd Ad, int Ticket)> _pending = [];
    private readonly List<(double Due, StandInAd Ad, int Ticket)> _due = [];

    // Each network's full-screen card, built at its first showing and shown again after.
    private readonly InterstitialCard?[] _cards = new InterstitialCard?[2];

    /// <summary>The network's card, hidden or already up; its buttons answer the client that shows it.</summary>
    public InterstitialCard Card(AdNetwork network)
    {
        var i = (int)network;
        if (_cards[i] is not { } card || card.Root.IsDestroyed)
        {
            InterstitialCard? made = null;
            made = InterstitialCard.Build(Runtime, Owner, network, () => Follow(made!), () => made!.ShownFor?.Close());
            _cards[i] = card = made;
        }

        return card;
    }

    private static void Follow(InterstitialCard card)
    {
        if (card is { ShownFor: { } ad, Advert: { } advert })
        {
            ad.Follow(advert);
        }
    }

    public void Schedule(StandInAd ad, int ticket, double delaySeconds) => _pending.Add((Runtime.Clock.Time + delaySeconds, ad, ticket));

    protected override void Update()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var now = Runtime.Clock.Time + 1e-9;
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due <= now)
            {
                _due.Add(_pending[i]);
                _pending.RemoveAt(i--);
            }
        }

        // Answers may load again (a fall-back, the next request): those wait for a later frame.
        foreach (var (_, ad, ticket) in _due)
        {
            if (ad.OwnerGone)
            {
                ad.Destroy();
            }

            ad.Answer(ticket);
        }

        _due.Clear();
    }
}
