namespace Corvane.Server.Api;

/// <summary>An envelope already written as UTF-8 JSON, with its status.</summary>
internal sealed class JsonBytes(byte[] body, int code) : IResult
{
    public Task ExecuteAsync(HttpContext http)
    {
        http.Response.StatusCode = code;
        http.Response.ContentType = "application/json; charset=utf-8";
        http.Response.ContentLength = body.Length;
        return http.Response.Body.WriteAsync(body).AsTask();
    }
}
