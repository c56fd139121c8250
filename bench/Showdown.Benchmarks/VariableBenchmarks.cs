using BenchmarkDotNet.Attributes;
using Showdown.Game.Variables;

namespace Showdown.Benchmarks;

/// <summary>What the shared events and values cost on the per-frame path: neither should allocate.</summary>
[MemoryDiagnoser]
public class VariableBenchmarks
{
    private readonly VEvent _event = new("bench.event");
    private readonly IntAsset _value = new() { name = "bench.value" };
    private int _calls;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        // Ten distinct listeners (distinct receivers), as ten components would register.
        for (int i = 0; i < 10; i++) _event.AddListener(new Listener(this).OnEvent);
        _value.AddChangeListener(new Listener(this).OnEvent);
        _value.AddChangeListener(new Listener(this).OnEvent);
    }

    [Benchmark(Description = "VEvent.Trigger, 10 listeners")]
    public void TriggerTenListeners() => _event.Trigger();

    [Benchmark(Description = "IntAsset.Value write, 2 listeners")]
    public void WriteValueTwoListeners() => _value.Value = ++_next;

    private sealed class Listener
    {
        private readonly VariableBenchmarks _owner;

        public Listener(VariableBenchmarks owner) => _owner = owner;

        public void OnEvent() => _owner._calls++;
    }
}
