/*
 * Checks the text-message and store links as strings only, without opening them.
 */
using Tumbleroo.Game.Boot;

namespace Tumbleroo.Tests.Front;

public class OpenAppCrossPlatformTests
{
    /// <summary>
    /// The number goes in as given, space and plus sign included, while the body is encoded by
    /// UTF-8 bytes: "à" becomes %C3%A0.
    /// </summary>
    [Theory]
    [InlineData("0900 123", "hi there & welcome", "sms:0900 123?body=hi%20there%20%26%20welcome")]
    [InlineData("+84", "a=b?c/d#e", "sms:+84?body=a%3Db%3Fc%2Fd%23e")]
    [InlineData("1", "Xin chào", "sms:1?body=Xin%20ch%C3%A0o")]
    [InlineData("1", "safe-._~", "sms:1?body=safe-._~")]
    public void A_text_message_s_body_is_percent_encoded_outside_the_unreserved_characters(string number, string message, string link) =>
        Assert.Equal(link, OpenAppCrossPlatform.SmsLink(number, message));

    [Fact]
    public void The_store_page_is_the_market_link_of_the_package() =>
        Assert.Equal("market://details?id=com.nexby.tumbleroo", OpenAppCrossPlatform.MarketLink("com.nexby.tumbleroo"));
}
