// Reads {"histories":[{"retention":0.9,"reviews":[[grade, daysAfterLast], ...]}, ...]} (the first review's days are
// ignored) from the file named on the command line and prints, as JSON, the interval in days ts-fsrs gives after each
// review: fuzz off, no short-term (learning) steps, reviews at 09:00 UTC starting 2027-01-01.
import { readFileSync } from 'node:fs';
import { fsrs, createEmptyCard } from 'ts-fsrs';

const input = JSON.parse(readFileSync(process.argv[2], 'utf8'));
const start = Date.UTC(2027, 0, 1, 9, 0, 0);
const day = 24 * 60 * 60 * 1000;
const schedulers = new Map();
const result = input.histories.map((history) => {
  let f = schedulers.get(history.retention);
  if (!f) {
    f = fsrs({ request_retention: history.retention, enable_fuzz: false, enable_short_term: false });
    schedulers.set(history.retention, f);
  }
  let now = start;
  let card = createEmptyCard(new Date(now));
  const intervals = [];
  history.reviews.forEach(([grade, days], index) => {
    if (index > 0) now += days * day;
    const next = f.next(card, new Date(now), grade);
    card = next.card;
    intervals.push(card.scheduled_days);
  });
  return intervals;
});
process.stdout.write(JSON.stringify(result));
