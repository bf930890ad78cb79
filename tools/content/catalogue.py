"""The authored content written by this pipeline: journeys, quests, characters, voices, skills, scenes.

Texts are written for CEFR A2-C1 learners. Teasers speak to the learner as "you"/"your" (they are
turned into first person for the play prompt, so they avoid forms such as "you'll" or "you" as an
object). Character descriptions are noun phrases, because they complete "Act as ... in an English
learning role-playing game."

The sample journey "work-brightdesk" (its two quests, Maya, Tom, their avatars and voices, and three
skills) is authored by hand under content/records; the quests below extend it.
"""

# ---------------------------------------------------------------- voices
# (asset name, OpenAI voice, gender, accent, age)
VOICES = [
    ("voice-echo", "echo", "Male", "American", "Adult"),
    ("voice-ash", "ash", "Male", "American", "Young adult"),
    ("voice-coral", "coral", "Female", "American", "Young adult"),
    ("voice-verse", "verse", "Male", "American", "Adult"),
    ("voice-sage", "sage", "Female", "British", "Adult"),
    ("voice-fable", "fable", "Male", "British", "Young adult"),
    ("voice-shimmer", "shimmer", "Female", "American", "Adult"),
    ("voice-ballad", "ballad", "Male", "Indian", "Adult"),
    ("voice-alloy", "alloy", "Female", "British", "Senior"),
]

# avatar id (see avatars.py) -> voice asset name; maya and tom belong to the sample records.
AVATAR_VOICES = {
    "daniel": "voice-echo",
    "kenji": "voice-ash",
    "sofia": "voice-coral",
    "marcus": "voice-verse",
    "aisha": "voice-sage",
    "oliver": "voice-fable",
    "grace": "voice-shimmer",
    "raj": "voice-ballad",
    "helen": "voice-alloy",
    "george": "voice-onyx",
    "chloe": "voice-nova",
    "ben": "voice-fable",
}
SAMPLE_AVATARS = ("maya", "tom")

# ---------------------------------------------------------------- scenes
# asset name -> (scene name used in prompts, art folder)
SCENES = {
    "scene-brightdesk-meeting-room": ("Brightdesk meeting room", "meeting-room"),
    "scene-brightdesk-kitchen": ("Brightdesk office kitchen", "break-room"),
    "scene-harbourview-front-desk": ("Harbourview Hotel front desk", "hotel-lobby"),
    "scene-harbourview-street": ("Waterfront street outside Harbourview Hotel", "city-street"),
    "scene-beanleaf-counter": ("Bean & Leaf Coffee counter", "cafe"),
    "scene-heathrow-checkin": ("Heathrow Airport check-in desk", "airport"),
    "scene-kings-cross": ("King's Cross railway station", "train-station"),
    "scene-manhattan-hotel": ("Hotel reception in Midtown Manhattan", "hotel-lobby"),
    "scene-manhattan-restaurant": ("Italian restaurant in Manhattan", "restaurant"),
    "scene-maple-pharmacy": ("Maple Street pharmacy", "clinic"),
    "scene-maple-grocery": ("Maple Street grocery store", "grocery-store"),
    "scene-high-street-shop": ("Clothing shop on the high street", "clothing-shop"),
    "scene-bloomsbury-street": ("Street corner in Bloomsbury, London", "city-street"),
    "scene-museum-info-desk": ("British Museum information desk", "office-reception"),
    "scene-battery-park-ferry": ("Ferry ticket booth in Battery Park", "train-station"),
    "scene-maple-street-outside": ("Pavement outside your building on Maple Street", "city-street"),
    "scene-maple-clinic-desk": ("Maple Street health clinic reception", "clinic"),
    "scene-high-street-phone-repair": ("Phone repair shop on the high street", "office-reception"),
}

# ---------------------------------------------------------------- journeys
JOURNEYS = [
    dict(file="journey-02-harbourview", kind="WorkJourneySO", ID="work-harbourview",
         Name="Front Desk at Harbourview", Color="#2EA39B", Available=True, art="hotel-lobby",
         Profession="Front Desk Receptionist",
         Description="Harbourview Hotel is a 60-room boutique hotel on the waterfront in Vancouver, Canada. "
                     "It welcomes tourists and business travellers with harbour-view rooms, a seafood "
                     "restaurant and a friendly 24-hour front desk."),
    dict(file="journey-03-beanleaf", kind="WorkJourneySO", ID="work-beanleaf",
         Name="Behind the Counter at Bean & Leaf", Color="#E07A5F", Available=True, art="cafe",
         Profession="Barista",
         Description="Bean & Leaf Coffee is a small chain of neighbourhood cafés in Seattle, USA. It roasts "
                     "its own coffee beans and is known for seasonal drinks, fresh pastries and staff who "
                     "remember their regular customers."),
    dict(file="journey-10-london", kind="TravelJourneySO", ID="travel-london", Name="A Week in London",
         Color="#5B9BD5", Available=True, art="train-station", Destination="London", Country="United Kingdom",
         Description="London is the capital of the United Kingdom. Visitors arrive through Heathrow Airport "
                     "and travel around the city by Underground and by train from stations such as King's Cross."),
    dict(file="journey-11-newyork", kind="TravelJourneySO", ID="travel-newyork", Name="New York on a Budget",
         Color="#F2A541", Available=True, art="city-street", Destination="New York City", Country="United States",
         Description="New York City is the largest city in the United States. Visitors stay in busy Midtown "
                     "Manhattan hotels and eat at small family restaurants around the city."),
    dict(file="journey-20-neighbourhood", kind="DailyJourneySO", ID="daily-neighbourhood",
         Name="Around the Neighbourhood", Color="#3C9D6E", Available=True, art="grocery-store",
         Location="Maple Street",
         Description="Maple Street is a quiet neighbourhood street with a family-run grocery store and a "
                     "pharmacy whose pharmacist knows most of the people who live nearby."),
    dict(file="journey-21-shopping", kind="DailyJourneySO", ID="daily-shopping", Name="Shopping Day",
         Color="#8E6CCF", Available=True, art="clothing-shop", Location="High Street",
         Description="The High Street is the town's main shopping street. Its clothing shops sell everyday "
                     "clothes and shoes and accept returns within 30 days with a receipt."),
]

# ---------------------------------------------------------------- characters
# asset name -> fields; Avatar is an avatar id from avatars.py (maya/tom are the sample's avatars).
CHARACTERS = {
    "char-sam": dict(Name="Sam Okafor", Role="Head of Product", Gender="Male", avatar="marcus",
                     Description="Sam Okafor, the calm and practical Head of Product at Brightdesk, who runs the "
                                 "Monday planning meeting, likes short clear answers and always asks the newest "
                                 "person in the room for their opinion",
                     Characteristic="Calm, practical, encourages quiet people to speak"),
    "char-lena": dict(Name="Lena Fischer", Role="UX designer", Gender="Female", avatar="sofia",
                      Description="Lena Fischer, a cheerful German UX designer at Brightdesk who moved to Manchester "
                                  "two years ago, loves hiking and baking, and enjoys chatting in the office kitchen",
                      Characteristic="Chatty, curious, funny"),
    "char-helen": dict(Name="Helen Carter", Role="Hotel guest", Gender="Female", avatar="helen",
                       Description="Helen Carter, a polite retired teacher from Bristol, England, who has just "
                                   "arrived in Vancouver for a week of sightseeing and is tired after a long flight",
                       Characteristic="Polite, a little tired, detail-minded"),
    "char-raj": dict(Name="Raj Mehta", Role="Business traveller", Gender="Male", avatar="raj",
                     Description="Raj Mehta, a busy sales director from Mumbai staying at the hotel for a conference, "
                                 "who could not sleep because of noise from the room next door and has an important "
                                 "presentation this afternoon",
                     Characteristic="Direct, stressed, fair once he is listened to"),
    "char-kenji": dict(Name="Kenji Sato", Role="Hotel guest", Gender="Male", avatar="kenji",
                       Description="Kenji Sato, an enthusiastic food blogger from Osaka on his first trip to Canada, "
                                   "who wants to try the best local seafood tonight without spending too much",
                       Characteristic="Curious, excited, takes notes"),
    "char-grace": dict(Name="Grace Mensah", Role="Hotel guest", Gender="Female", avatar="grace",
                       Description="Grace Mensah, a friendly nurse from Toronto on holiday with her two children, "
                                   "who wants to walk from the hotel to the Vancouver Aquarium in Stanley Park",
                       Characteristic="Warm, organised, in a hurry"),
    "char-oliver": dict(Name="Oliver Bennett", Role="Hotel guest", Gender="Male", avatar="oliver",
                        Description="Oliver Bennett, a charming British jazz musician who played a late concert last "
                                    "night and hopes to keep his room until the evening, although the hotel is fully "
                                    "booked today",
                        Characteristic="Charming, persistent, easy-going"),
    "char-jordan": dict(Name="Jordan Reed", Role="Café customer", Gender="Male", avatar="daniel",
                        Description="Jordan Reed, a software engineer on his way to work who orders quickly, changes "
                                    "his mind once and speaks a little fast",
                        Characteristic="Busy, friendly, speaks fast"),
    "char-aisha": dict(Name="Aisha Rahman", Role="Café customer", Gender="Female", avatar="aisha",
                       Description="Aisha Rahman, a university lecturer who is allergic to nuts and has just been "
                                   "given a latte with almond milk instead of the oat milk she asked for",
                       Characteristic="Firm, worried about her allergy, polite"),
    "char-george": dict(Name="George Wilson", Role="Regular customer", Gender="Male", avatar="george",
                        Description="George Wilson, a retired fisherman and regular customer who has ordered the same "
                                    "black coffee every morning for ten years and is secretly ready to try something new",
                        Characteristic="Grumpy on the surface, kind underneath, loves stories"),
    "char-chloe": dict(Name="Chloe Park", Role="New barista", Gender="Female", avatar="chloe",
                       Description="Chloe Park, a nervous but eager student who is starting her first shift at Bean & "
                                   "Leaf today and has never used an espresso machine",
                       Characteristic="Nervous, eager, asks many questions"),
    "char-ben": dict(Name="Ben Taylor", Role="Airline check-in agent", Gender="Male", avatar="ben",
                     Description="Ben Taylor, a quick and friendly airline check-in agent at Heathrow Airport who asks "
                                 "the standard check-in questions and explains the baggage rules clearly",
                     Characteristic="Efficient, friendly, precise"),
    "char-priya": dict(Name="Priya Shah", Role="Ticket office clerk", Gender="Female", avatar="grace",
                       Description="Priya Shah, a patient ticket office clerk at King's Cross station who helps "
                                   "visitors choose the cheapest train ticket for their trip",
                       Characteristic="Patient, helpful, knows every fare"),
    "char-marco": dict(Name="Marco Rossi", Role="Hotel receptionist", Gender="Male", avatar="oliver",
                       Description="Marco Rossi, a fast-talking but helpful receptionist at a busy Midtown Manhattan "
                                   "hotel who is happy to help with requests when guests ask clearly",
                       Characteristic="Busy, upbeat, helpful"),
    "char-lucia": dict(Name="Lucia Romano", Role="Waitress", Gender="Female", avatar="sofia",
                       Description="Lucia Romano, a lively waitress at her family's small Italian restaurant in "
                                   "Manhattan who loves to describe the dishes of the day",
                       Characteristic="Lively, proud of the food, attentive"),
    "char-samuel": dict(Name="Samuel Adeyemi", Role="Pharmacist", Gender="Male", avatar="marcus",
                        Description="Samuel Adeyemi, a careful and kind pharmacist on Maple Street who asks about "
                                    "symptoms before suggesting any medicine",
                        Characteristic="Careful, kind, asks questions"),
    "char-mrs-lee": dict(Name="Mrs Lee", Role="Grocery shop owner", Gender="Female", avatar="chloe",
                         Description="Mrs Lee, the cheerful owner of the Maple Street grocery store who knows where "
                                     "everything is and likes to chat with her customers",
                         Characteristic="Cheerful, chatty, helpful"),
    "char-emma": dict(Name="Emma Clarke", Role="Shop assistant", Gender="Female", avatar="helen",
                      Description="Emma Clarke, an experienced shop assistant in a High Street clothing shop who helps "
                                  "customers find the right size and explains the shop's return policy",
                      Characteristic="Experienced, honest, patient"),
    "char-alfie": dict(Name="Alfie Cooper", Role="London local", Gender="Male", avatar="george",
                       Description="Alfie Cooper, a chatty retired London taxi driver walking his dog in Bloomsbury, "
                                   "who knows every street in the city and gives directions with landmarks",
                       Characteristic="Chatty, proud of London, uses landmarks"),
    "char-hannah": dict(Name="Hannah Price", Role="Museum guide", Gender="Female", avatar="maya",
                        Description="Hannah Price, an enthusiastic guide at the British Museum information desk who "
                                    "explains the free tours, the opening times and the most famous rooms",
                        Characteristic="Enthusiastic, knowledgeable, clear"),
    "char-tyler": dict(Name="Tyler Brooks", Role="Ferry ticket seller", Gender="Male", avatar="daniel",
                       Description="Tyler Brooks, a quick ticket seller at the Statue of Liberty ferry booth in "
                                   "Battery Park who explains ticket types, times and the security check",
                       Characteristic="Quick, practical, friendly"),
    "char-nadia": dict(Name="Nadia Haddad", Role="Neighbour", Gender="Female", avatar="aisha",
                       Description="Nadia Haddad, a friendly architect who lives in the flat next door on Maple Street, "
                                   "works from home and loves to recommend the best places in the neighbourhood",
                       Characteristic="Friendly, curious, helpful"),
    "char-linda": dict(Name="Linda Hughes", Role="Clinic receptionist", Gender="Female", avatar="helen",
                       Description="Linda Hughes, an organised receptionist at the Maple Street health clinic who books "
                                   "appointments and always checks the patient's name, date of birth and phone number",
                       Characteristic="Organised, polite, careful with details"),
    "char-dev": dict(Name="Dev Patel", Role="Phone repair technician", Gender="Male", avatar="raj",
                     Description="Dev Patel, an honest phone repair technician on the High Street who asks exactly "
                                 "what happened to a phone before he gives a price and a time",
                     Characteristic="Honest, technical, patient"),
    "char-josh": dict(Name="Josh Miller", Role="Gift shop assistant", Gender="Male", avatar="kenji",
                      Description="Josh Miller, a cheerful assistant in a High Street gift shop who loves helping "
                                  "customers find a present that fits the person and the budget",
                      Characteristic="Cheerful, creative, good listener"),
}


def phrase(content, meaning, formality):
    return dict(Content=content, Meaning=meaning, Formality=formality)


# ---------------------------------------------------------------- language skills
SKILLS = {
    "skill-giving-opinions": ("Giving your opinion", [
        phrase("In my opinion, we should launch the new feature next month.",
               "A clear, polite way to start an opinion in a meeting.", "Formal"),
        phrase("I think the second option makes more sense.", "A simple way to say what you believe.", "Neutral"),
        phrase("Personally, I'd go with the shorter video.",
               "'Personally' shows that this is your own view; 'I'd go with' means 'I would choose'.", "Informal"),
    ]),
    "skill-agreeing-disagreeing": ("Agreeing or disagreeing politely", [
        phrase("I see your point, but I'm not sure it will work for small studios.",
               "Disagree gently: first show that you understand the other view.", "Formal"),
        phrase("That's a good idea. I completely agree.", "Agree strongly and positively.", "Neutral"),
        phrase("I'm afraid I don't quite agree with that.",
               "'I'm afraid' makes a disagreement sound softer and more polite.", "Formal"),
    ]),
    "skill-small-talk": ("Making small talk", [
        phrase("Did you do anything nice at the weekend?", "A friendly question to start a chat on Monday.", "Informal"),
        phrase("The weather's been lovely this week, hasn't it?",
               "A safe topic; the question tag 'hasn't it' invites the other person to reply.", "Neutral"),
        phrase("How long have you been working here?", "A common question to get to know a colleague.", "Neutral"),
    ]),
    "skill-follow-up-questions": ("Asking follow-up questions", [
        phrase("Oh, really? What was that like?", "Show interest and ask for more details.", "Informal"),
        phrase("That sounds amazing. How did you get into it?",
               "React positively, then ask how something started.", "Informal"),
        phrase("Where exactly did you go?", "Ask for a specific detail about a story.", "Neutral"),
    ]),
    "skill-suggesting-ideas": ("Suggesting an idea", [
        phrase("How about running a free trial week for new studios?", "'How about' + -ing introduces a suggestion.",
               "Neutral"),
        phrase("What if we asked our customers to share their stories?",
               "'What if we' + past tense suggests an idea in an open, friendly way.", "Neutral"),
        phrase("I'd like to suggest a short video campaign.", "A formal way to put an idea forward.", "Formal"),
    ]),
    "skill-explaining-benefits": ("Explaining the benefits of an idea", [
        phrase("This would help us reach more yoga studios.", "'This would help us' + verb explains a benefit.",
               "Neutral"),
        phrase("The main advantage is that it doesn't cost much.", "Name the most important benefit.", "Neutral"),
        phrase("As a result, we could save a lot of time.", "'As a result' links an action to its effect.", "Formal"),
    ]),
    "skill-welcoming-guests": ("Welcoming a guest", [
        phrase("Good afternoon, and welcome to Harbourview Hotel!", "A warm, professional greeting at a front desk.",
               "Formal"),
        phrase("How was your journey?", "A friendly question for a guest who has just arrived.", "Neutral"),
        phrase("Please make yourself comfortable.", "Invite a guest to relax.", "Formal"),
    ]),
    "skill-asking-details": ("Asking for personal details politely", [
        phrase("Could I have your surname, please?", "Ask for someone's family name politely.", "Formal"),
        phrase("May I see your passport, please?", "A polite request for an ID document.", "Formal"),
        phrase("What name is the booking under?", "Ask whose name was used to make the reservation.", "Neutral"),
    ]),
    "skill-confirming-details": ("Confirming details", [
        phrase("So that's a double room for three nights, is that right?",
               "Repeat the details and check that they are correct.", "Neutral"),
        phrase("Just to confirm, breakfast is included.", "'Just to confirm' introduces a detail you are checking.",
               "Formal"),
        phrase("Let me read that back to you.", "Say you will repeat the information to check it.", "Neutral"),
    ]),
    "skill-apologising": ("Apologising for a problem", [
        phrase("I'm so sorry about that.", "A simple, sincere apology.", "Neutral"),
        phrase("Please accept our apologies for the inconvenience.",
               "A formal apology often used by hotels and shops.", "Formal"),
        phrase("I'm really sorry, that's our mistake.", "Apologise and take responsibility.", "Informal"),
    ]),
    "skill-offering-solutions": ("Offering a solution", [
        phrase("Let me see what I can do for you.", "Promise to look for a solution.", "Neutral"),
        phrase("Would you like me to fix that for you right away?", "Offer to do something to fix a problem.",
               "Formal"),
        phrase("I can sort that out for you straight away.", "'Sort something out' means solve a problem.",
               "Informal"),
    ]),
    "skill-recommending": ("Making a recommendation", [
        phrase("I'd recommend this one. It's really popular.",
               "'I'd recommend' is a polite, confident way to suggest something.", "Neutral"),
        phrase("You should definitely try it.", "A strong, friendly recommendation.", "Informal"),
        phrase("If you like spicy food, the Thai place on Main Street is great.",
               "Match a recommendation to the person's taste.", "Neutral"),
    ]),
    "skill-giving-directions": ("Giving directions", [
        phrase("Go straight along the waterfront for about ten minutes.", "Tell someone to keep going in one direction.",
               "Neutral"),
        phrase("Turn left at the traffic lights.", "A basic direction at a road junction.", "Neutral"),
        phrase("It's on your right, opposite the park.", "Describe where a place is when someone arrives.", "Neutral"),
    ]),
    "skill-checking-understanding": ("Checking that someone understands", [
        phrase("Does that make sense?", "A friendly way to check that your explanation was clear.", "Neutral"),
        phrase("Is everything clear so far?", "Check understanding in the middle of an explanation.", "Neutral"),
        phrase("Would you like me to write it down for you?",
               "Offer extra help in case the person did not follow everything.", "Formal"),
    ]),
    "skill-refusing-politely": ("Refusing a request politely", [
        phrase("I'm afraid that won't be possible today.", "'I'm afraid' softens a refusal.", "Formal"),
        phrase("Unfortunately, the hotel is fully booked tonight.", "Give the reason for saying no.", "Formal"),
        phrase("I'd love to help, but I can't do that.", "Show good will before you say no.", "Neutral"),
    ]),
    "skill-taking-orders": ("Taking a customer's order", [
        phrase("What can I get for you today?", "The usual first question at a café counter.", "Neutral"),
        phrase("Would you like that hot or iced?", "Ask the customer to choose between options.", "Neutral"),
        phrase("Is that for here or to go?", "Ask whether the customer will drink in the café or take it away.",
               "Informal"),
    ]),
    "skill-clarifying": ("Asking someone to repeat or clarify", [
        phrase("Sorry, could you say that again?", "Ask someone to repeat what they said.", "Neutral"),
        phrase("Could you speak a little more slowly, please?", "Ask someone to slow down.", "Formal"),
        phrase("Sorry, did you say fifteen or fifty?", "Check one detail you did not hear clearly.", "Neutral"),
    ]),
    "skill-describing-food": ("Describing food and drinks", [
        phrase("It's sweet and creamy, with a hint of cinnamon.", "Describe taste and texture.", "Neutral"),
        phrase("This one is a bit stronger and less bitter.", "Compare two drinks.", "Neutral"),
        phrase("It's made with fresh local berries.", "Say what something is made with.", "Neutral"),
    ]),
    "skill-explaining-steps": ("Explaining the steps of a task", [
        phrase("First, grind the coffee beans.", "Start a set of instructions with 'First'.", "Neutral"),
        phrase("After that, press the button and wait for about thirty seconds.",
               "'After that' moves to the next step.", "Neutral"),
        phrase("Finally, pour the milk slowly into the cup.", "'Finally' introduces the last step.", "Neutral"),
    ]),
    "skill-encouraging": ("Encouraging someone", [
        phrase("Don't worry, you're doing really well.", "Calm someone who is nervous.", "Informal"),
        phrase("Take your time, there's no rush.", "Tell someone they do not need to hurry.", "Neutral"),
        phrase("That's much better! Well done.", "Praise someone's progress.", "Informal"),
    ]),
    "skill-checking-in": ("Checking in for a flight", [
        phrase("I'd like to check in for my flight, please.", "Tell the agent why you are at the desk.", "Formal"),
        phrase("I have one suitcase to check in.", "Say how many bags you will put in the hold.", "Neutral"),
        phrase("Could I have a window seat, please?", "Ask for the seat you prefer.", "Formal"),
    ]),
    "skill-asking-information": ("Asking for travel information", [
        phrase("Which gate does the flight leave from?", "Ask where to go to board your plane.", "Neutral"),
        phrase("What time does boarding start?", "Ask when you can get on the plane.", "Neutral"),
        phrase("Is there a direct train to Cambridge?", "Ask whether you need to change trains.", "Neutral"),
    ]),
    "skill-buying-tickets": ("Buying a ticket", [
        phrase("Can I have a return ticket to Cambridge, please?",
               "A return ticket takes you there and back.", "Neutral"),
        phrase("How much is a day return?", "Ask the price of a ticket for travel there and back on the same day.",
               "Neutral"),
        phrase("Are there any cheaper tickets later in the day?", "Ask about off-peak prices.", "Neutral"),
    ]),
    "skill-making-requests": ("Making a polite request", [
        phrase("Could I possibly have a room on a higher floor?", "'Could I possibly' makes a request extra polite.",
               "Formal"),
        phrase("Would it be possible to leave my bags here after check-out?",
               "A polite way to ask whether something is allowed.", "Formal"),
        phrase("Can you call a taxi for me, please?", "A direct but polite everyday request.", "Neutral"),
    ]),
    "skill-ordering-food": ("Ordering food at a restaurant", [
        phrase("I'll have the mushroom risotto, please.", "'I'll have' is the usual way to order.", "Neutral"),
        phrase("Could we see the dessert menu, please?", "Ask for a menu politely.", "Formal"),
        phrase("Can I get the salad without onions?", "Ask for a small change to a dish.", "Informal"),
    ]),
    "skill-asking-recommendation": ("Asking for a recommendation", [
        phrase("What do you recommend?", "Ask someone for their suggestion.", "Neutral"),
        phrase("What's good here?", "A relaxed way to ask which dishes are best.", "Informal"),
        phrase("Which dish would you suggest for someone who doesn't eat meat?",
               "Ask for a suggestion that fits your needs.", "Formal"),
    ]),
    "skill-asking-directions": ("Asking for directions", [
        phrase("Excuse me, how do I get to the British Museum?", "A polite way to start asking a stranger the way.",
               "Neutral"),
        phrase("Is it far from here? Can I walk?", "Ask how far a place is and whether you can go on foot.", "Neutral"),
        phrase("So I turn right at the church, is that right?", "Repeat a direction to check it.", "Neutral"),
    ]),
    "skill-making-appointments": ("Making an appointment", [
        phrase("I'd like to make an appointment with a doctor, please.", "Say what you are calling or coming for.",
               "Formal"),
        phrase("Do you have anything available on Thursday morning?", "Ask about a free time on a certain day.",
               "Neutral"),
        phrase("Could you give me an earlier time, please?", "Ask politely for a different time.", "Formal"),
    ]),
    "skill-meeting-people": ("Introducing yourself to someone new", [
        phrase("Hi, I've just moved in next door.", "Say who you are to a neighbour.",
               "Informal"),
        phrase("It's nice to finally meet you.", "A warm reply when you meet someone for the first time.", "Neutral"),
        phrase("How long have you lived here?", "A friendly question to learn more about someone.", "Neutral"),
    ]),
    "skill-describing-faults": ("Describing what is wrong with something", [
        phrase("I dropped my phone and the screen cracked.", "Say what happened to the thing that is broken.",
               "Neutral"),
        phrase("The battery runs out after only two hours.", "Describe a problem that keeps happening.", "Neutral"),
        phrase("It won't turn on at all.", "'Won't' + verb says that something refuses to work.", "Informal"),
    ]),
    "skill-comparing-options": ("Comparing two options", [
        phrase("This one is warmer, but that one is cheaper.", "Compare two things with comparative adjectives.",
               "Neutral"),
        phrase("I prefer the blue one because it's lighter.", "Say which you like more and why.", "Neutral"),
        phrase("Which one would you choose?", "Ask for someone else's opinion when you can't decide.", "Informal"),
    ]),
    "skill-asking-refund": ("Asking for a refund", [
        phrase("I'd like a refund, please. Here's my receipt.", "Ask for your money back and show proof of purchase.",
               "Formal"),
        phrase("Could I get my money back?", "A simple, polite request for a refund.", "Neutral"),
        phrase("Can I exchange it for a bigger size instead?", "Ask to swap an item rather than get a refund.",
               "Neutral"),
    ]),
    "skill-describing-symptoms": ("Describing symptoms", [
        phrase("I've had a sore throat since yesterday.", "Present perfect + 'since' says when the problem started.",
               "Neutral"),
        phrase("I feel a bit dizzy when I stand up.", "Describe a feeling and when it happens.", "Neutral"),
        phrase("My nose is blocked and I keep sneezing.", "Describe cold symptoms.", "Informal"),
    ]),
    "skill-asking-location": ("Asking where to find something", [
        phrase("Excuse me, where can I find the rice?", "Start with 'Excuse me' to get someone's attention.",
               "Neutral"),
        phrase("Do you sell fresh bread here?", "Ask whether a shop has a product.", "Neutral"),
        phrase("Which aisle is the olive oil in?", "An aisle is a passage between shelves in a shop.", "Neutral"),
    ]),
    "skill-asking-prices": ("Asking about price and size", [
        phrase("How much is this jacket?", "Ask the price of one item.", "Neutral"),
        phrase("Do you have this in a medium?", "Ask for a different size.", "Neutral"),
        phrase("Could I try it on, please?", "Ask to wear clothes in the shop before you buy them.", "Formal"),
    ]),
    "skill-explaining-problem": ("Explaining a problem with a purchase", [
        phrase("I bought this shirt last week, but it's too small.", "Say when you bought it and what is wrong.",
               "Neutral"),
        phrase("There's a hole in the sleeve.", "Describe a fault in an item.", "Neutral"),
        phrase("It shrank after the first wash.", "'Shrink' (past: shrank) means to become smaller.", "Neutral"),
    ]),
}


def objective(text, skill, count=1, main=True):
    return dict(Objective=text, LanguageSkill=skill, Count=count, IsMain=main)


def style(**flags):
    base = dict(NoYapping=True, NoFluff=True, LimitProse=True, UseInterjections=True, Blunt=False,
                ActiveSmalltalk=False)
    base.update(flags)
    return base


# ---------------------------------------------------------------- quests
QUESTS = [
    # ---- Brightdesk (the sample journey's first two quests are hand-written records)
    dict(file="quest-03-weekly-meeting", QuestID="bd03WeeklyMeeting", JourneyID="work-brightdesk",
         Title="The Monday Meeting", Role="new junior marketing assistant at the weekly planning meeting",
         Teaser="It's Monday morning and the product team is deciding when to launch the new class-booking app. "
                "Sam wants to hear your opinion. Speak up and share your view!",
         LanguageSkill="Giving opinions and disagreeing politely",
         Context="The team must choose between launching before the summer holidays or waiting a month.",
         Objective="Share an opinion in a meeting and respond to other views politely.",
         Script="Sam explains the two launch dates, asks the learner what they think, then gently challenges "
                "the learner's choice so that the learner has to agree or disagree politely.",
         Knowledge="The launch date the learner preferred and the reasons they gave.",
         Objectives=[objective("Give your opinion on the launch date", "skill-giving-opinions", 2),
                     objective("Agree or disagree with Sam politely", "skill-agreeing-disagreeing")],
         Characters=["char-sam"], Style=style(), Scene="scene-brightdesk-meeting-room"),
    dict(file="quest-04-coffee-break", QuestID="bd04CoffeeBreak", JourneyID="work-brightdesk",
         Title="Coffee Break Chat", Role="new junior marketing assistant taking a coffee break",
         Teaser="You're making tea in the office kitchen when Lena, a designer, walks in. "
                "Get to know her with some friendly small talk.",
         LanguageSkill="Making small talk",
         Context="A relaxed chat in the office kitchen on a Monday afternoon.",
         Objective="Start and keep a friendly conversation going.",
         Script="Lena talks about her hiking weekend in the Peak District and her new baking hobby, and "
                "asks the learner about their own weekend and interests.",
         Knowledge="Lena's hobbies and weekend plans, and the learner's interests.",
         Objectives=[objective("Start a conversation with small talk", "skill-small-talk", 2),
                     objective("Ask Lena follow-up questions", "skill-follow-up-questions", 2)],
         Characters=["char-lena"], Style=style(ActiveSmalltalk=True), Scene="scene-brightdesk-kitchen"),
    dict(file="quest-05-campaign-pitch", QuestID="bd05CampaignPitch", JourneyID="work-brightdesk",
         Title="Pitch Your Campaign Idea", Role="junior marketing assistant presenting an idea to the team lead",
         Teaser="Maya needs fresh ideas to get more yoga studios to try Brightdesk. "
                "You have an idea for a campaign. Pitch it and explain why it will work.",
         LanguageSkill="Suggesting ideas and explaining benefits",
         Context="A one-to-one meeting with the team lead about the spring marketing campaign.",
         Objective="Suggest an idea and explain its benefits convincingly.",
         Script="Maya listens to the idea, asks how much it would cost and how it would help the company, "
                "and finally agrees to try it if the learner explains the benefits clearly.",
         Knowledge="The campaign idea the learner suggested, its cost and its expected benefits.",
         Objectives=[objective("Suggest a campaign idea", "skill-suggesting-ideas"),
                     objective("Explain the benefits of your idea", "skill-explaining-benefits", 2)],
         Characters=["char-maya"], Style=style(), Scene="scene-brightdesk-meeting-room"),

    # ---- Harbourview Hotel
    dict(file="quest-11-welcome-guest", QuestID="hv01WelcomeGuest", JourneyID="work-harbourview",
         Title="Welcome to Harbourview", Role="front desk receptionist checking in a guest",
         Teaser="A tired guest has just arrived from England after a ten-hour flight. "
                "Welcome her warmly, find her booking and check her in.",
         LanguageSkill="Welcoming guests and checking details",
         Context="A Friday afternoon at the front desk of a boutique hotel in Vancouver.",
         Objective="Check in a guest politely and confirm the booking details.",
         Script="Helen gives her name only when asked, has booked a double room with a harbour view for "
                "seven nights, and wants to know whether breakfast is included.",
         Knowledge="The guest's name, room type, length of stay and any special requests.",
         Objectives=[objective("Welcome the guest", "skill-welcoming-guests"),
                     objective("Ask for the guest's details politely", "skill-asking-details", 2),
                     objective("Confirm the booking details", "skill-confirming-details")],
         Characters=["char-helen"], Style=style(), Scene="scene-harbourview-front-desk"),
    dict(file="quest-12-noisy-room", QuestID="hv02NoisyRoom", JourneyID="work-harbourview",
         Title="The Noisy Room", Role="front desk receptionist dealing with a guest's complaint",
         Teaser="A guest comes to the desk looking very unhappy: there was a party in the room next door "
                "and he couldn't sleep. Calm him down and find a solution.",
         LanguageSkill="Apologising and offering solutions",
         Context="Early morning; the guest has an important presentation in the afternoon.",
         Objective="Handle a complaint calmly: apologise and offer a solution.",
         Script="Raj is upset and speaks directly. He calms down when the learner apologises sincerely and "
                "offers at least one real solution, such as a quieter room or a discount.",
         Knowledge="What the guest complained about and which solution was agreed.",
         Objectives=[objective("Apologise for the problem", "skill-apologising"),
                     objective("Offer the guest a solution", "skill-offering-solutions", 2)],
         Characters=["char-raj"], Style=style(Blunt=True), Scene="scene-harbourview-front-desk"),
    dict(file="quest-13-dinner-tips", QuestID="hv03DinnerTips", JourneyID="work-harbourview",
         Title="Where Should I Eat?", Role="front desk receptionist giving local tips",
         Teaser="A food-loving guest from Japan wants the best seafood in Vancouver tonight, on a budget. "
                "Recommend a place and tell him how to get there.",
         LanguageSkill="Making recommendations",
         Context="Early evening at the front desk; the guest has a notebook ready.",
         Objective="Recommend a restaurant and explain how to get there.",
         Script="Kenji asks about seafood, prices and how far the restaurant is, and writes down the learner's "
                "suggestions.",
         Knowledge="The restaurants the learner recommended and why.",
         Objectives=[objective("Recommend a place to eat", "skill-recommending", 2),
                     objective("Tell the guest how to get there", "skill-giving-directions")],
         Characters=["char-kenji"], Style=style(ActiveSmalltalk=True), Scene="scene-harbourview-front-desk"),
    dict(file="quest-14-aquarium-directions", QuestID="hv04AquariumDirections", JourneyID="work-harbourview",
         Title="The Way to the Aquarium", Role="hotel receptionist helping a guest outside the hotel",
         Teaser="A guest and her two children want to walk to the aquarium in Stanley Park. "
                "Give clear directions and make sure she understands them.",
         LanguageSkill="Giving directions",
         Context="Outside the hotel on a sunny morning; the aquarium is a 25-minute walk along the seawall.",
         Objective="Give clear step-by-step directions and check understanding.",
         Script="Grace asks how long the walk is and whether it is safe for children, and repeats one "
                "direction wrongly so that the learner has to check and correct it.",
         Knowledge="The route the learner described and how long the walk takes.",
         Objectives=[objective("Give directions to the aquarium", "skill-giving-directions", 2),
                     objective("Check that the guest understands", "skill-checking-understanding")],
         Characters=["char-grace"], Style=style(), Scene="scene-harbourview-street"),
    dict(file="quest-15-late-checkout", QuestID="hv05LateCheckout", JourneyID="work-harbourview",
         Title="Just a Few More Hours", Role="front desk receptionist answering a difficult request",
         Teaser="A charming musician asks to keep his room until 8 pm, but the hotel is fully booked today. "
                "Say no politely and offer an alternative.",
         LanguageSkill="Refusing politely and offering alternatives",
         Context="Check-out time is 11 am; the room is needed for a new guest at 3 pm.",
         Objective="Refuse a request politely and suggest something else.",
         Script="Oliver keeps asking nicely. He accepts when the learner refuses politely and offers an "
                "alternative, such as storing his luggage and using the guest lounge.",
         Knowledge="What the guest asked for and which alternative he accepted.",
         Objectives=[objective("Refuse the request politely", "skill-refusing-politely"),
                     objective("Offer an alternative", "skill-offering-solutions")],
         Characters=["char-oliver"], Style=style(), Scene="scene-harbourview-front-desk"),

    # ---- Bean & Leaf Coffee
    dict(file="quest-21-first-customer", QuestID="bl01FirstCustomer", JourneyID="work-beanleaf",
         Title="Your First Customer", Role="new barista taking orders at the counter",
         Teaser="It's your first morning behind the counter and the queue is getting longer. "
                "Take a fast-talking customer's order and get every detail right.",
         LanguageSkill="Taking orders",
         Context="The morning rush at a busy Seattle café.",
         Objective="Take a complete order and check anything that is unclear.",
         Script="Jordan orders a large iced caramel latte and a blueberry muffin, speaks quickly, then "
                "changes the milk to oat milk.",
         Knowledge="What the customer ordered, including size, milk and food.",
         Objectives=[objective("Take the customer's order", "skill-taking-orders", 2),
                     objective("Ask the customer to repeat or clarify", "skill-clarifying")],
         Characters=["char-jordan"], Style=style(), Scene="scene-beanleaf-counter"),
    dict(file="quest-22-wrong-drink", QuestID="bl02WrongDrink", JourneyID="work-beanleaf",
         Title="The Wrong Milk", Role="barista fixing a mistake with a customer's drink",
         Teaser="A customer comes back to the counter: her latte was made with almond milk, and she is "
                "allergic to nuts. Apologise and put it right.",
         LanguageSkill="Apologising and fixing mistakes",
         Context="The customer has not drunk any of it, but she is worried.",
         Objective="Apologise sincerely and offer to fix the mistake.",
         Script="Aisha is firm but polite. She wants to be sure the new drink is safe and asks how the "
                "mistake happened.",
         Knowledge="What went wrong with the order and how the barista fixed it.",
         Objectives=[objective("Apologise for the mistake", "skill-apologising"),
                     objective("Offer to fix the problem", "skill-offering-solutions", 2)],
         Characters=["char-aisha"], Style=style(), Scene="scene-beanleaf-counter"),
    dict(file="quest-23-something-new", QuestID="bl03SomethingNew", JourneyID="work-beanleaf",
         Title="Something New for George", Role="barista talking to a regular customer",
         Teaser="George has ordered the same black coffee every day for ten years. Today he says he "
                "might try something different. Describe the seasonal drinks and recommend one.",
         LanguageSkill="Describing and recommending drinks",
         Context="A quiet mid-morning; the café has three seasonal drinks: a maple latte, a berry iced tea "
                 "and a cinnamon cold brew.",
         Objective="Describe drinks clearly and recommend one.",
         Script="George grumbles at first, asks what each drink tastes like, and finally orders the one the "
                "learner describes best.",
         Knowledge="Which drinks the barista described and which one George chose.",
         Objectives=[objective("Describe the seasonal drinks", "skill-describing-food", 2),
                     objective("Recommend a drink to George", "skill-recommending")],
         Characters=["char-george"], Style=style(ActiveSmalltalk=True), Scene="scene-beanleaf-counter"),
    dict(file="quest-24-training-day", QuestID="bl04TrainingDay", JourneyID="work-beanleaf",
         Title="Training Day", Role="experienced barista training a new colleague",
         Teaser="Chloe starts her first shift today and has never used the espresso machine. "
                "Explain how to make a latte, step by step, and help her feel confident.",
         LanguageSkill="Explaining steps and encouraging",
         Context="Before opening time, behind the counter.",
         Objective="Explain a process clearly and encourage a nervous colleague.",
         Script="Chloe asks what to do first, gets one step wrong, and needs encouragement before she tries "
                "again.",
         Knowledge="The steps the learner explained and how Chloe felt at the end.",
         Objectives=[objective("Explain the steps of making a latte", "skill-explaining-steps", 2),
                     objective("Encourage Chloe", "skill-encouraging")],
         Characters=["char-chloe"], Style=style(), Scene="scene-beanleaf-counter"),

    # ---- London (travel)
    dict(file="quest-35-heathrow-checkin", QuestID="ld01HeathrowCheckin", JourneyID="travel-london",
         Title="Check In at Heathrow", Role="traveller flying home from London",
         Teaser="Your week in London is over and your flight leaves in two hours. "
                "Check in, drop your bag and find out where to go next.",
         LanguageSkill="Checking in for a flight",
         Context="A busy check-in desk at Heathrow Terminal 5.",
         Objective="Check in for a flight and ask for travel information.",
         Script="Ben asks for the passport, the number of bags and the seat preference, and mentions that "
                "the flight leaves from a gate that is a long walk away.",
         Knowledge="The traveller's seat, number of bags, gate and boarding time.",
         Objectives=[objective("Check in for your flight", "skill-checking-in", 2),
                     objective("Ask about the gate or boarding time", "skill-asking-information")],
         Characters=["char-ben"], Style=style(), Scene="scene-heathrow-checkin"),
    dict(file="quest-32-kings-cross", QuestID="ld02KingsCross", JourneyID="travel-london",
         Title="A Day Trip to Cambridge", Role="visitor buying a train ticket",
         Teaser="You want to spend Saturday in Cambridge. Go to the ticket office at King's Cross and "
                "buy the best ticket for your trip.",
         LanguageSkill="Buying tickets",
         Context="The ticket office at King's Cross station on a Saturday morning.",
         Objective="Buy a train ticket and ask about times and prices.",
         Script="Priya explains that an off-peak day return is cheaper after 9.30 am and that trains leave "
                "every half hour from platform 9.",
         Knowledge="The ticket the visitor bought, its price and the departure time.",
         Objectives=[objective("Buy a ticket to Cambridge", "skill-buying-tickets", 2),
                     objective("Ask about the trains", "skill-asking-information")],
         Characters=["char-priya"], Style=style(), Scene="scene-kings-cross"),
    dict(file="quest-33-bloomsbury-directions", QuestID="ld03BloomsburyDirections", JourneyID="travel-london",
         Title="The Way to the Museum", Role="visitor lost on the way to the British Museum",
         Teaser="You came out of the wrong Underground exit and your phone battery is dead. "
                "Ask a friendly local the way to the British Museum and check every turn.",
         LanguageSkill="Asking for directions",
         Context="A quiet street corner in Bloomsbury on a grey morning; the museum is a ten-minute walk away.",
         Objective="Ask for directions and check that you understood them.",
         Script="Alfie gives directions with landmarks (a red phone box, a church, a bookshop), talks a "
                "little about his old taxi, and corrects the visitor if a direction is repeated wrongly.",
         Knowledge="The route to the museum, the landmarks on the way and how long the walk takes.",
         Objectives=[objective("Ask the way to the museum", "skill-asking-directions", 2),
                     objective("Ask the local to repeat or clarify", "skill-clarifying")],
         Characters=["char-alfie"], Style=style(ActiveSmalltalk=True), Scene="scene-bloomsbury-street"),
    dict(file="quest-34-museum-tour", QuestID="ld04MuseumTour", JourneyID="travel-london",
         Title="A Free Tour", Role="visitor planning a day at the British Museum",
         Teaser="You made it to the British Museum, but it is huge. Ask at the information desk about "
                "the free tours and plan what to see before it closes.",
         LanguageSkill="Asking for information",
         Context="The information desk in the Great Court at 2 pm; the museum closes at 5 pm.",
         Objective="Ask for information and make polite requests.",
         Script="Hannah explains that the free tour of the Egyptian rooms starts at 3 pm, that a map costs "
                "two pounds, and that bags can be left in the cloakroom.",
         Knowledge="Which tour the visitor chose, its time and what else they planned to see.",
         Objectives=[objective("Ask about the tours and opening times", "skill-asking-information", 2),
                     objective("Make a polite request", "skill-making-requests")],
         Characters=["char-hannah"], Style=style(), Scene="scene-museum-info-desk"),

    # ---- New York (travel)
    dict(file="quest-41-manhattan-hotel", QuestID="ny01ManhattanHotel", JourneyID="travel-newyork",
         Title="A Room with a View", Role="tourist checking in at a New York hotel",
         Teaser="You've just arrived at your hotel in Midtown Manhattan. Check in and ask for a few "
                "things to make your stay better.",
         LanguageSkill="Making polite requests",
         Context="A busy hotel lobby in the early evening.",
         Objective="Make polite requests at a hotel reception.",
         Script="Marco is busy but helpful. He can give a room on a higher floor and store bags on the last "
                "day, but early check-in tomorrow is not possible.",
         Knowledge="The requests the tourist made and which ones the hotel agreed to.",
         Objectives=[objective("Make a polite request", "skill-making-requests", 2),
                     objective("Check a detail you didn't understand", "skill-clarifying")],
         Characters=["char-marco"], Style=style(), Scene="scene-manhattan-hotel"),
    dict(file="quest-42-italian-dinner", QuestID="ny02ItalianDinner", JourneyID="travel-newyork",
         Title="Dinner at Romano's", Role="tourist having dinner at a small restaurant",
         Teaser="You're hungry after a long day of sightseeing. Order dinner at a small family restaurant "
                "and ask the waitress for her advice.",
         LanguageSkill="Ordering food",
         Context="A small Italian restaurant; the specials are mushroom risotto and seafood linguine.",
         Objective="Order a meal and ask for a recommendation.",
         Script="Lucia describes the specials with enthusiasm and asks about drinks and dessert.",
         Knowledge="What the tourist ordered and what the waitress recommended.",
         Objectives=[objective("Order your meal", "skill-ordering-food", 2),
                     objective("Ask what the waitress recommends", "skill-asking-recommendation")],
         Characters=["char-lucia"], Style=style(ActiveSmalltalk=True), Scene="scene-manhattan-restaurant"),
    dict(file="quest-43-liberty-ferry", QuestID="ny03LibertyFerry", JourneyID="travel-newyork",
         Title="The Ferry to Liberty Island", Role="tourist buying ferry tickets to the Statue of Liberty",
         Teaser="Today is the day for the Statue of Liberty. Buy the right ferry tickets and find out "
                "when to be back for the security check.",
         LanguageSkill="Buying tickets",
         Context="The ferry ticket booth in Battery Park on a busy summer morning.",
         Objective="Buy tickets and ask about times and rules.",
         Script="Tyler explains the difference between a ferry-only ticket and one with entry to the crown, "
                "says the next ferry leaves at 10.30 and that the security check takes about 30 minutes.",
         Knowledge="The tickets the tourist bought, the price and the ferry time.",
         Objectives=[objective("Buy ferry tickets", "skill-buying-tickets", 2),
                     objective("Ask about the ferry times", "skill-asking-information")],
         Characters=["char-tyler"], Style=style(), Scene="scene-battery-park-ferry"),
    dict(file="quest-44-broken-air-conditioning", QuestID="ny04BrokenAirConditioning", JourneyID="travel-newyork",
         Title="A Hot Night in Manhattan", Role="hotel guest reporting a problem with the room",
         Teaser="It is 32 degrees outside and the air conditioning in your room has stopped working. "
                "Go down to reception, explain the problem and ask for a solution.",
         LanguageSkill="Describing a problem and asking for help",
         Context="The hotel reception at 10 pm on a hot July evening.",
         Objective="Describe a problem clearly and ask politely for a solution.",
         Script="Marco apologises, says the engineer cannot come until the morning, and offers a fan or a "
                "room change to a smaller room on another floor.",
         Knowledge="What was wrong with the room and which solution the guest accepted.",
         Objectives=[objective("Describe what is wrong with the room", "skill-describing-faults", 2),
                     objective("Ask for a solution politely", "skill-making-requests")],
         Characters=["char-marco"], Style=style(), Scene="scene-manhattan-hotel"),

    # ---- Maple Street (daily)
    dict(file="quest-51-pharmacy", QuestID="dn01Pharmacy", JourneyID="daily-neighbourhood",
         Title="At the Pharmacy", Role="local resident who feels unwell",
         Teaser="You woke up with a sore throat and a headache. Describe your symptoms to the pharmacist "
                "and ask what to take.",
         LanguageSkill="Describing symptoms",
         Context="A small pharmacy on a weekday morning.",
         Objective="Describe symptoms and understand the pharmacist's advice.",
         Script="Samuel asks how long the symptoms have lasted and whether there is a fever, then suggests "
                "throat lozenges and rest, and explains how often to take them.",
         Knowledge="The symptoms described and the medicine and advice given.",
         Objectives=[objective("Describe your symptoms", "skill-describing-symptoms", 2),
                     objective("Ask the pharmacist to clarify the advice", "skill-clarifying")],
         Characters=["char-samuel"], Style=style(), Scene="scene-maple-pharmacy"),
    dict(file="quest-52-grocery-run", QuestID="dn02GroceryRun", JourneyID="daily-neighbourhood",
         Title="The Grocery Run", Role="customer shopping for a dinner party",
         Teaser="Friends are coming for dinner tonight and your shopping list is long. Ask the shop "
                "owner where to find everything.",
         LanguageSkill="Asking where things are",
         Context="A small grocery store late on Saturday afternoon.",
         Objective="Ask where to find items and make small talk.",
         Script="Mrs Lee explains where the rice, the olive oil and the fresh herbs are, and asks what the "
                "customer is cooking.",
         Knowledge="What the customer is cooking and which items they bought.",
         Objectives=[objective("Ask where to find things", "skill-asking-location", 2),
                     objective("Chat with the shop owner", "skill-small-talk")],
         Characters=["char-mrs-lee"], Style=style(ActiveSmalltalk=True), Scene="scene-maple-grocery"),
    dict(file="quest-53-new-neighbour", QuestID="dn03NewNeighbour", JourneyID="daily-neighbourhood",
         Title="The New Neighbour", Role="new resident who has just moved to Maple Street",
         Teaser="You moved into your new flat last weekend. Your neighbour is outside, watering her plants. "
                "Introduce yourself and get to know her a little.",
         LanguageSkill="Introducing yourself to someone new",
         Context="The pavement outside the building on a sunny Sunday afternoon.",
         Objective="Introduce yourself to a neighbour and make small talk.",
         Script="Nadia welcomes the learner, asks where they moved from and what they do, and recommends the "
                "bakery on the corner and the Saturday market.",
         Knowledge="Where the learner moved from, what they do and what Nadia recommended nearby.",
         Objectives=[objective("Introduce yourself to your neighbour", "skill-meeting-people"),
                     objective("Make small talk", "skill-small-talk", 2)],
         Characters=["char-nadia"], Style=style(ActiveSmalltalk=True), Scene="scene-maple-street-outside"),
    dict(file="quest-54-doctor-appointment", QuestID="dn04DoctorAppointment", JourneyID="daily-neighbourhood",
         Title="Booking a Check-up", Role="local resident booking a doctor's appointment",
         Teaser="Your knee has hurt for two weeks and the pharmacist says a doctor should look at it. "
                "Book an appointment at the clinic at a time that fits your week.",
         LanguageSkill="Making an appointment",
         Context="The reception desk of the Maple Street health clinic on a Monday morning.",
         Objective="Make an appointment and confirm the details.",
         Script="Linda first offers Friday afternoon, then finds a cancellation on Wednesday at 9.15, and asks "
                "for the patient's name, date of birth and phone number.",
         Knowledge="The day and time of the appointment and the reason for it.",
         Objectives=[objective("Ask for an appointment", "skill-making-appointments", 2),
                     objective("Confirm the day and time", "skill-confirming-details")],
         Characters=["char-linda"], Style=style(), Scene="scene-maple-clinic-desk"),

    # ---- High Street (daily)
    dict(file="quest-61-perfect-jacket", QuestID="ds01PerfectJacket", JourneyID="daily-shopping",
         Title="The Perfect Jacket", Role="shopper looking for a winter jacket",
         Teaser="Winter is coming and your old jacket is falling apart. Find a new one in the right "
                "size and at the right price.",
         LanguageSkill="Asking about price and size",
         Context="A clothing shop during the winter sale.",
         Objective="Ask about sizes and prices and decide what to buy.",
         Script="Emma shows two jackets, one on sale, and offers the fitting room.",
         Knowledge="The jacket the shopper chose, its size and its price.",
         Objectives=[objective("Ask about the price and size", "skill-asking-prices", 2),
                     objective("Compare the two jackets", "skill-comparing-options")],
         Characters=["char-emma"], Style=style(), Scene="scene-high-street-shop"),
    dict(file="quest-62-returning-item", QuestID="ds02ReturningItem", JourneyID="daily-shopping",
         Title="Returning a Shirt", Role="customer returning a shirt",
         Teaser="Your new shirt from last week is too small, and there's a hole in the sleeve. "
                "Take it back and ask for a refund.",
         LanguageSkill="Explaining a problem",
         Context="The returns desk of a clothing shop.",
         Objective="Explain a problem with a purchase and ask for a refund.",
         Script="Emma asks for the receipt and offers an exchange first; she agrees to a refund when the "
                "customer explains the problem clearly.",
         Knowledge="What was wrong with the shirt and whether the customer got a refund or an exchange.",
         Objectives=[objective("Explain the problem", "skill-explaining-problem", 2),
                     objective("Ask for a refund", "skill-asking-refund")],
         Characters=["char-emma"], Style=style(), Scene="scene-high-street-shop"),
    dict(file="quest-63-phone-repair", QuestID="ds03PhoneRepair", JourneyID="daily-shopping",
         Title="A Cracked Screen", Role="customer with a broken phone",
         Teaser="Your phone fell on the floor this morning and now the screen is cracked and the battery "
                "dies fast. Explain what happened and find out the price of a repair.",
         LanguageSkill="Describing what is wrong with something",
         Context="A small phone repair shop on the high street at lunchtime.",
         Objective="Describe a fault and ask about the price and the time of a repair.",
         Script="Dev asks how the phone fell and what still works, says a new screen costs 80 pounds and takes "
                "an hour, and a new battery costs 40 pounds more.",
         Knowledge="What was wrong with the phone, the price of the repair and when it will be ready.",
         Objectives=[objective("Describe what is wrong with the phone", "skill-describing-faults", 2),
                     objective("Ask about the price", "skill-asking-prices")],
         Characters=["char-dev"], Style=style(), Scene="scene-high-street-phone-repair"),
    dict(file="quest-64-birthday-present", QuestID="ds04BirthdayPresent", JourneyID="daily-shopping",
         Title="A Present for Sam", Role="shopper looking for a birthday present for a friend",
         Teaser="Your best friend's birthday is tomorrow and the present is still missing. "
                "Describe your friend to the shop assistant and ask for ideas within your budget.",
         LanguageSkill="Asking for a recommendation",
         Context="A gift shop on the high street late on Friday afternoon; the budget is 30 pounds.",
         Objective="Ask for recommendations and choose a present.",
         Script="Josh asks what the friend likes, suggests a cookbook, a plant and a board game, and offers "
                "gift wrapping for free.",
         Knowledge="What the friend likes, the present the shopper chose and its price.",
         Objectives=[objective("Ask for a recommendation", "skill-asking-recommendation", 2),
                     objective("Ask about the price", "skill-asking-prices")],
         Characters=["char-josh"], Style=style(ActiveSmalltalk=True), Scene="scene-high-street-shop"),
]
