using Brambolo.Runtime;

namespace Brambolo.Game.Ads.StandIn;

/// <summary>Answers the stand-in networks' loads when their delay is over; parent of the advert views.</summary>
internal sealed class StandInAdHost : Behaviour
{
    private readonly List<(double Due, StandInAd Ad, int Ticket)> _pending = [];
    private readonly List<(double Due, StandInAd Ad, int Ticket)> _due = [];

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
