namespace Tovarin.Services.Attribution;

/// <summary>An attribution event: its token, optionally a revenue with its currency and a transaction id.</summary>
public sealed class AttributionEvent(string token)
{
    /// <summary>The event's token (6 lowercase letters and digits).</summary>
    public string Token { get; } = token ?? throw new ArgumentNullException(nameof(token));

    /// <summary>The revenue, when set.</summary>
    public double? Revenue { get; private set; }

    /// <summary>The revenue's currency code, when set.</summary>
    public string? Currency { get; private set; }

    /// <summary>An id that lets the service drop a duplicate of the same transaction.</summary>
    public string? TransactionId { get; set; }

    /// <summary>Attaches a revenue amount and its currency.</summary>
    public void SetRevenue(double amount, string currency)
    {
        if (!double.IsFinite(amount) || amount < 0)
            throw new ArgumentOutOfRangeException(nameof(amount), amount, "expected a finite amount, 0 or more");
        ArgumentException.ThrowIfNullOrWhiteSpace(currency);
        Revenue = amount;
        Currency = currency;
    }
}
