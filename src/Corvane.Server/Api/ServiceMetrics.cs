/*
 * Counts and times service calls in three collectors that share the service label. Observe feeds
 * all of them from a single call, made by the service runner once the status is settled.
 */
using Prometheus;

namespace Corvane.Server.Api;

/// <summary>Calls, outcomes and time per service, served at /metrics in the Prometheus text format. Each server
/// has a registry of its own (tests run several in one process).</summary>
public sealed class ServiceMetrics
{
    public CollectorRegistry Registry { get; } = Metrics.NewCustomRegistry();

    private readonly Counter _calls;
    private readonly Counter _errors;
    private readonly Histogram _seconds;

    public ServiceMetrics()
    {
        // The factory ties the collectors to this instance's registry; ones made through the
        // static Metrics methods would land in the library's global registry and be missing from
        // Registry.
        var factory = Metrics.WithCustomRegistry(Registry);
        _calls = factory.CreateCounter("corvane_service_calls_total", "Service calls by service and HTTP status.",
            new CounterConfiguration { LabelNames = ["service", "status"] });
        _errors = factory.CreateCounter("corvane_service_errors_total", "Service calls that failed on the server's side (status 500).",
            new CounterConfiguration { LabelNames = ["service"] });
        // Buckets are cumulative upper bounds in seconds: a call of 0.03 s counts under 0.05 and
        // each larger bound.
        _seconds = factory.CreateHistogram("corvane_service_duration_seconds", "Time to answer a service call.",
            new HistogramConfiguration
            {
                LabelNames = ["service"],
                Buckets = [0.001, 0.0025, 0.005, 0.01, 0.02, 0.05, 0.1, 0.25, 0.5, 1, 2.5, 10],
            });
    }

    public void Observe(string service, int status, TimeSpan elapsed)
    {
        _calls.WithLabels(service, status.ToString(System.Globalization.CultureInfo.InvariantCulture)).Inc();
        // Refusals such as 429 and the 499 of an aborted request show only in the per-status
        // counter.
        if (status >= 500) _errors.WithLabels(service).Inc();
        _seconds.WithLabels(service).Observe(elapsed.TotalSeconds);
    }
}
