namespace Corvane.Game.Core;

/// <summary>Notices about stored data and content that the text table has no key for.</summary>
public static class StoreTexts
{
    public const string LevelNotReceived = "اطلاعات این مرحله دریافت نشده است، لطفا به اینترنت متصل شده و دوباره امتحان نمایید";
    public const string ProgressNotSaved = "پیشرفت شما ذخیره نمی‌شود: پوشهٔ داده‌های بازی نوشتنی نیست یا دیسک پر است";
}
