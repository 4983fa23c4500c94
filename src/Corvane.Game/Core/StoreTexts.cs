namespace Corvane.Game.Core;

/// <summary>Notices about stored data and content that the text table has no key for.</summary>
public static class StoreTexts
{
    public const string LevelNotReceived = "اطلاعات این مرحله دریافت نشده است، لطفا به اینترنت متصل شده و دوباره امتحان نمایید";
    public const string ProgressNotSavedTitle = "پیشرفت ذخیره نمی‌شود";
    public const string ProgressNotSaved = "پوشهٔ داده‌های بازی نوشتنی نیست یا دیسک پر است. بازی ادامه دارد و هر وقت ممکن شد، پیشرفت شما ذخیره می‌شود.";
}
