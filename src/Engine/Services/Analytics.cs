namespace Engine.Services;

/// <summary>One parameter of an analytics event: a string or a 64-bit integer.</summary>
public readonly record struct AnalyticsParameter
{
    public AnalyticsParameter(string name, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        StringValue = value ?? "";
    }

    public AnalyticsParameter(string name, long value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        LongValue = value;
    }

    public string Name { get; }

    /// <summary>The value when it is a string; null when it is an integer.</summary>
    public string? StringValue { get; }

    public long LongValue { get; }

    public bool IsString => StringValue != null;
}

/// <summary>The analytics service. Event names are case-sensitive.</summary>
public interface IAnalytics
{
    void LogEvent(string name);
    void LogEvent(string name, string parameterName, string parameterValue);
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}

/// <summary>The analytics service's predefined event and parameter names.</summary>
public static class AnalyticsNames
{
    public const string EventEarnVirtualCurrency = "earn_virtual_currency";
    public const string EventLevelUp = "level_up";
    public const string ParameterValue = "value";
    public const string ParameterVirtualCurrencyName = "virtual_currency_name";
    public const string ParameterCharacter = "character";
    public const string ParameterLevel = "level";
}
