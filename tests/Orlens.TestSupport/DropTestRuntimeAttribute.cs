namespace Orlens.TestSupport;

using System.Reflection;
using Orlens.Engine.Core;
using Xunit.Sdk;

/// <summary>
/// After every test of the assembly, shuts down the runtime the test bound to its flow (a fixture made in the test
/// class's constructor or in the test), so its physics world, videos and scene instances are gone however the test
/// ended. Tests running side by side each drop only their own runtime.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class DropTestRuntimeAttribute : BeforeAfterTestAttribute
{
    public override void After(MethodInfo methodUnderTest) => Runtime.Bound?.Dispose();
}
