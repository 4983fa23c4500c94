/*
 * Names the distribution, CafeBazaar unless set; ParseBuildType takes a name or a defined number,
 * so "3" gives Myket and renumbering would change that.
 */
namespace Corvane.Game.Core;

public enum BuildType { Test = 0, CafeBazaar = 1, VAS = 2, Myket = 3, GooglePlayPersian = 4, Tolvek = 5 }
