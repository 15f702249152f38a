namespace Kestrova.Server.Tests.Support;

/// <summary>Base of the test classes that run once per backend.</summary>
public abstract class ServerTests(ServerFixture fixture)
{
    protected ServerFixture Fixture
    {
        get
        {
            Skip.If(fixture.SkipReason is not null, fixture.SkipReason);
            return fixture;
        }
    }

    protected GameClient Client => Fixture.Client;

    protected ManualClock Clock => Fixture.Clock;
}
