/*
 * Tags each DatabaseWord with one of two values, Db1 being the default.
 */
namespace Corvane.Game.Content;

public enum DatabaseWordType { Db1 = 0, Db2 = 1 }
