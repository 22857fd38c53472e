namespace Orlens.Engine.Tests.Core;

using Orlens.Engine.Core;
using Orlens.Engine.Tweening;

public class FrameAllocationTests
{
    sealed class Busy : Behaviour
    {
        public int Updates, Ticks, Resumes, Returns;

        // A one-off call scheduled again after each run (a kick's ball return).
        protected internal override void Update()
        {
            Updates++;
            if (!IsInvoking("Return")) Invoke("Return", 0.1f);
        }

        void Return() => Returns++;

        protected internal override void FixedUpdate() => Updates++;

        protected internal override void LateUpdate() => Updates++;

        void Tick() => Ticks++;

        public IEnumerator<object?> EveryFrame()
        {
            while (true)
            {
                Resumes++;
                yield return null;
            }
        }
    }

    sealed class Level
    {
        public float Value;
    }

    [Fact]
    public void ASteadyStateFrameAllocatesNothing()
    {
        using var fx = new EngineFixture();
        var parts = new List<Busy>();
        for (var i = 0; i < 50; i++)
        {
            var b = new GameObject($"b{i}").AddComponent<Busy>();
            b.StartCoroutine(b.EveryFrame());
            b.InvokeRepeating("Tick", 0f, 0.05f);
            var level = new Level();
            Tweens.To(() => level.Value, v => level.Value = v, 1f, 1e6f, level, "value");
            parts.Add(b);
        }
        fx.Driver.Frames(60);

        // A frame that allocates does so in every window; the least of three is free of what the runtime itself
        // does now and then on a test thread of a busy process (tiering a method up, a first type load).
        var allocated = long.MaxValue;
        for (var window = 0; window < 3 && allocated > 0; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            fx.Driver.Frames(120);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, allocated);
        Assert.All(parts, b => Assert.True(b.Resumes > 150 && b.Ticks > 50 && b.Returns > 15, "every part kept working"));
    }
}
