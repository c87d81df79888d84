/*
 * Drives LocalAppUpdate through its two steps, the request for update information and the
 * immediate update flow that takes that information. Both answer by callback after DelayPumps
 * pumps, so the tests capture the answer in a nullable local, pump the ServiceFixture and then
 * assert. Settings passed to the fixture choose the outcome; without them no update is offered.
 */
using Tovarin.Services;
using Tovarin.Services.AppUpdate;

namespace Tovarin.Game.Tests.Services;

public class AppUpdateTests
{
    [Fact]
    public void By_default_the_store_answers_no_update_on_a_later_frame()
    {
        using var f = new ServiceFixture();
        var update = new LocalAppUpdate(f.Context);
        (AppUpdateInfo? Info, AppUpdateErrorCode Code)? answer = null;
        update.RequestUpdateInfo((info, code) => answer = (info, code));
        // Stops one pump short of the delay, so the answer must still be missing; the single pump
        // after it delivers it.
        f.Pump(f.Context.DelayPumps - 1);
        Assert.Null(answer);
        f.Pump();
        Assert.Equal(AppUpdateErrorCode.NoError, answer!.Value.Code);
        Assert.Equal(UpdateAvailability.UpdateNotAvailable, answer.Value.Info!.Availability);

        AppUpdateErrorCode? flow = null;
        // Starting the flow with information that offers no update must end in an error rather
        // than in silence.
        update.StartImmediateUpdate(answer.Value.Info, true, c => flow = c);
        f.Pump(f.Context.DelayPumps);
        Assert.Equal(AppUpdateErrorCode.ErrorUpdateUnavailable, flow);
    }

    [Theory]
    [InlineData("NoError", AppUpdateErrorCode.NoError)]
    [InlineData("ErrorUserCanceled", AppUpdateErrorCode.ErrorUserCanceled)]
    public void An_offered_update_runs_the_immediate_flow_to_the_configured_end(string flowSetting, AppUpdateErrorCode expected)
    {
        using var f = new ServiceFixture((ServiceSettingKeys.UpdateAvailable, "true"), (ServiceSettingKeys.UpdateFlowResult, flowSetting));
        var update = new LocalAppUpdate(f.Context);
        AppUpdateInfo? offered = null;
        update.RequestUpdateInfo((info, _) => offered = info);
        f.Pump(f.Context.DelayPumps);
        Assert.Equal(UpdateAvailability.UpdateAvailable, offered!.Availability);
        Assert.True(offered.IsImmediateUpdateAllowed);
        AppUpdateErrorCode? flow = null;
        update.StartImmediateUpdate(offered, true, c => flow = c);
        // The callback must not run inside the call itself, only during later pumps.
        Assert.Null(flow);
        f.Pump(f.Context.DelayPumps);
        Assert.Equal(expected, flow);
    }

    [Fact]
    public void A_provoked_request_error_answers_no_information_and_the_code()
    {
        // An update is also set as available, so the null information shows that the provoked
        // error wins over the offer.
        using var f = new ServiceFixture((ServiceSettingKeys.UpdateAvailable, "true"), (ServiceSettingKeys.UpdateError, "ErrorApiNotAvailable"));
        var update = new LocalAppUpdate(f.Context);
        (AppUpdateInfo? Info, AppUpdateErrorCode Code)? answer = null;
        update.RequestUpdateInfo((info, code) => answer = (info, code));
        f.Pump(f.Context.DelayPumps);
        Assert.Null(answer!.Value.Info);
        Assert.Equal(AppUpdateErrorCode.ErrorApiNotAvailable, answer.Value.Code);
    }
}
