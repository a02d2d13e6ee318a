using Xunit.Abstractions;
using Xunit.Sdk;

namespace Lookabout.App.Tests;

/// <summary>Reports, at the end of the test class <typeparamref name="TTests"/>, the marked retries its tests took (none, most of the time).</summary>
public sealed class RetryReport<TTests> : IDisposable
{
    private readonly IMessageSink _sink;

    public RetryReport(IMessageSink sink)
    {
        _sink = sink;
        Retry.Open();
    }

    public void Dispose()
    {
        _sink.OnMessage(new DiagnosticMessage(Retry.Describe(typeof(TTests).Name, Retry.Close())));
    }
}
