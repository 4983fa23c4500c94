/*
 * Chooses the base address WebServiceRepository joins with a service path: local or production.
 */
namespace Corvane.Game.Net;

public enum ServerType { Local = 0, Production = 1 }
