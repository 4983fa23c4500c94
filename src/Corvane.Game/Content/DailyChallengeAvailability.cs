/*
 * Numbers three availability outcomes, with Available as the default value.
 */
namespace Corvane.Game.Content;

public enum DailyChallengeAvailability { Available = 0, AlreadyPlayed = 1, NotReceived = 2 }
