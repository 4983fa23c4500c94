/*
 * Reports how a request ended; a failure may still carry results.
 */
namespace Corvane.Game.Net;

public delegate void OnRequestFinishedWithHandleDelegate<T>(bool success, T? results, RequestManager.RequestErrors error, string? errorMessage);
